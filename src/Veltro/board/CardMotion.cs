using System.Numerics;
using Veltro.Characters;
using Veltro.Engine.Core;
using Veltro.Engine.UI;
using Veltro.UI;

namespace Veltro.Board;

/// <summary>
/// A card's own motions, over its characters' clips: coming onto a new board (a small pop and fade, each card a
/// little after the one before), and the egg cracking open (a squeeze, the shell gone at the height of the
/// puff and its halves flying, the face popping in). It only moves and fades; what the card shows and when is
/// still the card's. Driven by the frame's time, so it allocates nothing and any reset ends it at once. With
/// reduced motion nothing moves: each card fades in at its turn (so every card shows, and can be tapped, on the
/// same frame as with the motion), the egg fades out and the face fades in.
/// </summary>
public sealed class CardMotion : Component
{
    /// <summary>Between one card's entry and the next.</summary>
    public const float EntryStagger = 0.04f;
    public const float EntrySeconds = 0.34f;
    const float EntryFadeSeconds = 0.12f;
    const float EntryFromScale = 0.55f;

    /// <summary>After the tap, when the egg is gone and its shell flies: the height of the puff.</summary>
    public const float CrackAt = 0.15f;
    const float Squeeze = 0.09f;
    const float PopSeconds = 0.28f;
    const float PopFromScale = 0.45f;
    const float PopFadeSeconds = 0.15f;

    public CanvasGroup? CardGroup;
    public Element? Egg;
    public CanvasGroup? EggGroup;
    public EggShards? Shards;
    /// <summary>The parts of the opened faces (sign, chick, duck, broken shell), each with a group of its own.</summary>
    public readonly List<CanvasGroup> Faces = new();

    // Seconds since each motion began; negative while it does not run.
    float entryAge = -1, entryDelay, crackAge = -1, popAge = -1;
    bool reduced;

    /// <summary>Whether the card is still coming onto the board.</summary>
    public bool IsEntering => entryAge >= 0;

    /// <summary>Starts the entry, <paramref name="delay"/> seconds from now; the card is hidden until then.</summary>
    public void Enter(float delay)
    {
        reduced = Motion.IsReduced(World);
        entryDelay = delay;
        entryAge = 0;
        ShowEntry();
    }

    /// <summary>The egg cracks: it squeezes, then at <see cref="CrackAt"/> is gone and its shell flies apart.</summary>
    public void Crack()
    {
        reduced = Motion.IsReduced(World);
        crackAge = 0;
        ShowCrack();
    }

    /// <summary>The face that has just shown pops in.</summary>
    public void PopFace()
    {
        reduced = Motion.IsReduced(World);
        popAge = 0;
        ShowPop();
    }

    /// <summary>Ends every motion, leaving the card at rest.</summary>
    public void Stop()
    {
        entryAge = crackAge = popAge = -1;
        Element.LocalScale = Vector3.One;
        if (CardGroup is not null) CardGroup.Alpha = 1;
        if (Egg is not null) Egg.LocalScale = Vector3.One;
        if (EggGroup is not null) EggGroup.Alpha = 1;
        Shards?.Element.SetActive(false);
        RestFaces();
    }

    protected override bool UpdatesEveryFrame => true;

    protected override void Update()
    {
        if (entryAge < 0 && crackAge < 0 && popAge < 0) return;
        float dt = Clock.DeltaTime;
        if (entryAge >= 0) { entryAge += dt; ShowEntry(); }
        if (crackAge >= 0) { crackAge += dt; ShowCrack(); }
        if (popAge >= 0) { popAge += dt; ShowPop(); }
    }

    void ShowEntry()
    {
        float u = entryAge - entryDelay;
        float scale = 1, alpha;
        if (reduced) alpha = Motion.Progress(u, Motion.FadeSeconds);
        else
        {
            alpha = Motion.Progress(u, EntryFadeSeconds);
            scale = u < 0 ? EntryFromScale : Motion.Pop(EntryFromScale, Motion.Progress(u, EntrySeconds));
        }
        bool done = u >= (reduced ? Motion.FadeSeconds : EntrySeconds);
        if (done) { entryAge = -1; scale = alpha = 1; }
        Element.LocalScale = new Vector3(scale, scale, 1);
        if (CardGroup is not null) CardGroup.Alpha = alpha;
    }

    void ShowCrack()
    {
        float a = crackAge;
        if (Egg is not null)
        {
            // A squeeze down into the nest before it breaks.
            float s = reduced ? 0 : Squeeze * MathF.Sin(MathF.PI / 2 * Motion.Progress(a, CrackAt));
            Egg.LocalScale = new Vector3(1 + s, 1 - s, 1);
        }
        if (EggGroup is not null)
            EggGroup.Alpha = reduced ? 1 - Motion.Progress(a - (CrackAt - 0.05f), 0.1f) : a < CrackAt ? 1 : 0;
        float shardAge = a - CrackAt;
        bool flying = !reduced && shardAge >= 0 && shardAge < EggShards.Seconds && Shards is not null;
        if (Shards is not null)
        {
            if (flying) Shards.Age = shardAge;
            if (Shards.Element.ActiveSelf != flying) Shards.Element.SetActive(flying);
        }
        if (shardAge >= EggShards.Seconds) crackAge = -1;
    }

    void ShowPop()
    {
        float p = popAge;
        float scale = 1, alpha = 1;
        if (reduced) alpha = Motion.Progress(p, PopFadeSeconds);
        else scale = Motion.Pop(PopFromScale, Motion.Progress(p, PopSeconds));
        if (p >= (reduced ? PopFadeSeconds : PopSeconds))
        {
            popAge = -1;
            RestFaces();
            return;
        }
        for (int i = 0; i < Faces.Count; i++)
        {
            Faces[i].Alpha = alpha;
            Faces[i].Element.LocalScale = new Vector3(scale, scale, 1);
        }
    }

    void RestFaces()
    {
        for (int i = 0; i < Faces.Count; i++)
        {
            Faces[i].Alpha = 1;
            Faces[i].Element.LocalScale = Vector3.One;
        }
    }
}
