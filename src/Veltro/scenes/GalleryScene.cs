/*
 * Builds the character gallery: GalleryScene.Build lays everything out under the root once, and
 * two components bring it to life afterwards. A contact-sheet figure that is to be held gets a
 * GalleryPose, which stops its animator at a chosen state and moment in its own Start. The live
 * characters and the cards' moving parts are handed to GalleryDirector through its public lists,
 * which Build fills. The director's two endless routines read those lists on each pass, one firing
 * the lanes' triggers and the other replaying the cards. Its GalleryNext stops both, steps the
 * lanes and starts both again, so the passes never double up.
 */
using System.Numerics;
using Veltro.Characters;
using Veltro.Core;
using Veltro.Engine.Animation;
using Veltro.Engine.Core;
using Veltro.Engine.Drawing;
using Veltro.Engine.UI;

namespace Veltro.Scenes;

/// <summary>
/// Every character on one screen, for looking at them: live characters that play each trigger in turn (the
/// caption under each says which), a contact sheet of every chick, rooster and duck animation held at its
/// telling moment, and the card faces as the board shows them. A button bound to "GalleryNext" moves the live
/// characters on to their next trigger at once.
/// </summary>
public static class GalleryScene
{
    public const int BuildIndex = SceneIndex.Gallery;

    static readonly Color cream = Color.Hex("#FFF4D6");

    public static void Build(Element root)
    {
        var bg = root.CreateChild("Farmyard").Stretch();
        // Only the tint's alpha reaches the painter, so fading this image fades the farmyard but a
        // coloured tint does not recolour it.
        bg.AddComponent<Image>(i => i.Drawing = new DrawingFunc((c, r, tint) => DrawFarmyard(c, r, tint.A)));
        bg.AddComponent<CachedLayer>();

        Caption(root, "GALERI KARAKTER", new Vector2(540, 52), 60, new Vector2(1000, 80), onColour: true);

        // Created before the characters so that the code below can register them; the lists are
        // read when the routines run, not here.
        var director = root.AddComponent<GalleryDirector>();

        // Live row: each character plays its triggers in turn.
        var (chick, chickControl) = CharacterFactory.CreateChick(root, "LiveChick");
        Put(chick, new Vector2(150, 250), new Vector2(200, 200));
        var duck = CharacterFactory.CreateDuck(root, "LiveDuck");
        Put(duck.Root, new Vector2(400, 250), new Vector2(185, 200));
        var small = CharacterFactory.CreateSmallRooster(root, "LiveSmallRooster");
        Put(small.Element, new Vector2(640, 250), new Vector2(160, 205));
        var closeUp = CharacterFactory.CreateCloseUpRooster(root, "LiveCloseUpRooster");
        Put(closeUp.Element, new Vector2(900, 240), new Vector2(250, 250));
        // A lane ties a control to its trigger names and to the caption under it. The caption
        // starts empty because FireNext writes the trigger's name into it.
        director.Lanes.Add(new GalleryDirector.Lane("Anak ayam", chickControl, CharacterAnimations.ChickTriggers, Caption(root, "", new Vector2(150, 395), 26)));
        director.Lanes.Add(new GalleryDirector.Lane("Bebek", duck.Control, CharacterAnimations.DuckTriggers, Caption(root, "", new Vector2(400, 395), 26)));
        director.Lanes.Add(new GalleryDirector.Lane("Ayam kecil", small, CharacterAnimations.RoosterIdleTriggers, Caption(root, "", new Vector2(640, 395), 26)));
        director.Lanes.Add(new GalleryDirector.Lane("Ayam jago", closeUp, CharacterAnimations.RoosterFaceTriggers, Caption(root, "", new Vector2(900, 395), 26)));

        var next = root.CreateChild("GalleryNext");
        next.Place(new Vector2(0, 0), new Vector2(1000, 52), new Vector2(120, 70), new Vector2(0.5f, 0.5f));
        next.AddComponent<Image>(i =>
        {
            i.Shape = ShapeKind.RoundedRect;
            i.CornerRadius = 30;
            i.Color = Color.Hex("#43B047");
            i.OutlineColor = Palette.Outline;
            i.OutlineWidth = 6;
            i.RaycastTarget = true;
        });
        next.AddComponent<Button>().Bind("GalleryNext", director.GalleryNext);
        // Caption measures from the parent's top left corner, which suits the root but not a
        // button, so the label is placed a second time, anchored to the button's middle.
        Caption(next, ">>", Vector2.Zero, 40, new Vector2(110, 60), onColour: true).Element.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 60));

        // Contact sheet: every animation held at its telling moment.
        var chickPoses = new (string State, float At)[]
        {
            ("Idle_normal", 0.3f), ("kedip1x", 0.35f), ("kedip2x", 0.6f), ("Lirik", 0.25f), ("nengok", 0.3f),
            ("Tidur", 0.5f), ("Bangun", 0.6f), ("Kaget", 0.22f), ("Bingung", 0.35f),
        };
        // Nine poses in one row, 119 apart and 112 wide, which leaves a gap of 7: the first is
        // centred at x 62 and the last at 62 + 8 * 119 = 1014, ending at 1070. A tenth would need
        // a tighter step.
        for (int i = 0; i < chickPoses.Length; i++)
        {
            var (state, at) = chickPoses[i];
            var (e, _) = CharacterFactory.CreateChick(root, "Chick_" + state);
            var pos = new Vector2(62 + i * 119, 510);
            Put(e, pos, new Vector2(112, 112));
            Freeze(e, state, at);
            // Only the words on screen differ for this state; Freeze above must still get the
            // state's own name.
            Caption(root, state == "Tidur" ? "MulaiTidur" : state, pos + new Vector2(0, 70), 20);
        }

        var faces = new (string State, float At)[]
        {
            ("Idle", 0.2f), ("Marah", 0.3f), ("Menangis", 0.4f), ("Evil", 0.3f), ("Kaget_hold", 0.2f),
            ("Meremehkan1", 0.3f), ("Meremehkan2", 0.3f), ("Meremehkan3", 0.1f), ("Mengejek", 0.2f),
        };
        for (int i = 0; i < faces.Length; i++)
        {
            var (state, at) = faces[i];
            var rooster = CharacterFactory.CreateCloseUpRooster(root, "Face_" + state);
            // Five faces in the first row and the rest in the second, which starts half a step
            // (108) further right so that its four sit centred under the five. For example i = 6
            // gives row 1, col 1, so x = 216 + 216 = 432 and y = 930.
            int row = i < 5 ? 0 : 1, col = i < 5 ? i : i - 5;
            float x = row == 0 ? 108 + col * 216 : 216 + col * 216;
            var pos = new Vector2(x, 700 + row * 230);
            Put(rooster.Element, pos, new Vector2(190, 190));
            string shown = state == "Kaget_hold" ? "Kaget" : state;
            Freeze(rooster.Element, state, at);
            Caption(root, shown, pos + new Vector2(0, 110), 22);
        }

        // Isep_Ingus is listed twice to show two moments of the same animation, which is why the
        // elements below are named by index and not by state.
        var fidgets = new (string State, float At)[] { ("Idle", 0.2f), ("Kedip1x", 0.35f), ("Isep_Ingus", 0.45f), ("Isep_Ingus", 0.68f), ("Ngantuk", 0.32f) };
        for (int i = 0; i < fidgets.Length; i++)
        {
            var (state, at) = fidgets[i];
            var rooster = CharacterFactory.CreateSmallRooster(root, "Fidget_" + i);
            var pos = new Vector2(75 + i * 130, 1250);
            Put(rooster.Element, pos, new Vector2(125, 160));
            Freeze(rooster.Element, state, at);
            Caption(root, state, pos + new Vector2(0, 92), 20);
        }
        // This duck gets no Freeze, so its animator is left running, unlike the waving one beside
        // it.
        var duckIdle = CharacterFactory.CreateDuck(root, "DuckIdle");
        Put(duckIdle.Root, new Vector2(760, 1250), new Vector2(140, 152));
        Caption(root, "Idle", new Vector2(760, 1342), 20);
        var duckWave = CharacterFactory.CreateDuck(root, "DuckWave");
        Put(duckWave.Root, new Vector2(920, 1250), new Vector2(140, 152));
        Freeze(duckWave.Root, "Wave", 0.18f);
        Caption(root, "Wave", new Vector2(920, 1342), 20);

        // The card faces as the board shows them.
        BuildCards(root, director);
    }

    static void BuildCards(Element root, GalleryDirector director)
    {
        var names = new[] { "CLUE", "LIE", "ZONK", "TELUR" };
        // The index links the name, the column and the case in the switch, so the order of the
        // names matters. The cards are 240 wide at a step of 260, centred at x 150, 410, 670 and
        // 930.
        for (int i = 0; i < 4; i++)
        {
            var card = root.CreateChild("Card_" + names[i]);
            Put(card, new Vector2(150 + i * 260, 1610), new Vector2(240, 300));
            card.AddComponent<Image>(img =>
            {
                img.Shape = ShapeKind.RoundedRect;
                img.CornerRadius = 28;
                img.Color = cream;
                img.OutlineColor = Palette.Outline;
                img.OutlineWidth = 6;
                img.ShadowOffset = 8;
            });
            // The caption belongs to the root, not the card, so it uses screen positions: the card
            // ends at 1610 + 150 = 1760 and the caption is centred 25 below that.
            Caption(root, names[i], new Vector2(150 + i * 260, 1785), 24, onColour: true);
            switch (i)
            {
                case 0:
                    {
                        var (sign, label) = CharacterFactory.CreateClueSign(card);
                        sign.Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(216, 150), new Vector2(0.5f, 0));
                        label.Text = "SEPEDA";
                        // This chick's control is dropped, so the director never replays anything
                        // on this card.
                        var (chick, _) = CharacterFactory.CreateChick(card);
                        chick.Place(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(130, 130), new Vector2(0.5f, 1));
                        break;
                    }
                case 1:
                    {
                        var (sign, label) = CharacterFactory.CreateClueSign(card);
                        sign.Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(216, 150), new Vector2(0.5f, 0));
                        label.Text = "KERETA ANGIN";
                        var duck = CharacterFactory.CreateDuck(card);
                        duck.Root.Place(new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(130, 140), new Vector2(0.5f, 1));
                        // Registered so that RunCards makes the duck move its hand on each pass.
                        director.Ducks.Add(duck.Control);
                        break;
                    }
                case 2:
                    {
                        var shell = CharacterFactory.CreateBrokenShell(card);
                        shell.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(230, 144), new Vector2(0.5f, 1));
                        var (chick, control) = CharacterFactory.CreateChick(card);
                        chick.Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(140, 140), new Vector2(0.5f, 0));
                        // Registered so that RunCards restarts this chick and plays its confusion
                        // again on each pass.
                        director.Confused.Add(control);
                        break;
                    }
                default:
                    {
                        var (egg, _) = CharacterFactory.CreateEgg(card, delayJiggle: 0.3f);
                        egg.Place(new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(200, 230), new Vector2(0.5f, 1));
                        var smoke = CharacterFactory.CreateSmoke(card);
                        smoke.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(240, 240), new Vector2(0.5f, 0.5f));
                        // RunCards switches the smoke on at each pass and never switches it off.
                        director.Smokes.Add(smoke);
                        break;
                    }
            }
        }
    }

    /// <summary>
    /// Places by centre: the anchor is the parent's top left corner and the pivot is the element's
    /// middle, so changing the size leaves the centre where it is.
    /// </summary>
    static void Put(Element e, Vector2 centre, Vector2 size) =>
        e.Place(Vector2.Zero, centre, size, new Vector2(0.5f, 0.5f));

    /// <summary>Holds an element's animator in one state at one moment, once it has started.</summary>
    static void Freeze(Element e, string state, float normalizedTime)
    {
        // Nothing is played yet: the state and time are only stored on the component, which
        // applies them in its Start.
        e.AddComponent<GalleryPose>(p =>
        {
            p.State = state;
            p.NormalizedTime = normalizedTime;
        });
    }

    /// <summary>
    /// Adds one line of text centred on a point measured from the parent's top left corner, and
    /// returns the label so that a caller can change the text later. Without a box it is 240 wide
    /// and 1.4 times the font size high, so size 20 gives 28. Wrapping is off, so long text shrinks
    /// instead, down to size 12.
    /// </summary>
    static Label Caption(Element parent, string text, Vector2 centre, float size, Vector2? box = null, bool onColour = false)
    {
        var e = parent.CreateChild("Caption");
        var b = box ?? new Vector2(240, size * 1.4f);
        e.Place(Vector2.Zero, centre, b, new Vector2(0.5f, 0.5f));
        return e.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.AutoShrink = true;
            l.MinFontSize = 12;
            l.Wrap = false;
            if (onColour)
            {
                l.Color = Color.White;
                l.OutlineColor = Palette.Outline;
                l.OutlineWidth = 3.5f;
            }
        });
    }

    /// <summary>
    /// Paints back to front, and the order matters: the hills are whole ellipses centred on or near
    /// the horizon at 0.72 of the height, and the grass drawn after them hides their lower halves.
    /// With a height of 1000 the grass starts at 720 and its dark band at 900.
    /// </summary>
    static void DrawFarmyard(ICanvas c, RectF r, float a)
    {
        c.FillRectGradientV(new RectF(r.X, r.Y, r.Width, r.Height * 0.72f), Palette.SkyTop.Fade(a), Palette.SkyBottom.Fade(a));
        c.FillCircle(new Vector2(r.Right - 120, r.Y + 140), 70, Color.Hex("#FFE58A").WithAlpha(0.6f * a));
        c.FillEllipse(new Vector2(r.X + 260, r.Y + r.Height * 0.72f), 420, 120, Color.Hex("#9BD46E").Fade(a));
        c.FillEllipse(new Vector2(r.Right - 200, r.Y + r.Height * 0.72f + 10), 460, 140, Color.Hex("#8CCB60").Fade(a));
        c.FillRect(new RectF(r.X, r.Y + r.Height * 0.72f, r.Width, r.Height * 0.28f), Palette.Grass.Fade(a));
        c.FillRect(new RectF(r.X, r.Y + r.Height * 0.9f, r.Width, r.Height * 0.1f), Palette.GrassDark.Fade(a));
        // Tufts of two blades, 45 apart, in three rows 38 apart taken in turn by i % 3. The count
        // and step are fixed, so they span x 20 to about 1055 whatever the width of the rectangle.
        for (int i = 0; i < 24; i++)
        {
            float x = r.X + 20 + i * 45;
            float y = r.Y + r.Height * 0.74f + (i % 3) * 38;
            c.Line(new Vector2(x, y), new Vector2(x - 6, y - 16), 4, Palette.GrassDark.Fade(a));
            c.Line(new Vector2(x + 6, y), new Vector2(x + 10, y - 14), 4, Palette.GrassDark.Fade(a));
        }
    }
}

/// <summary>Holds its element's animator in one state at one moment (the gallery's contact sheet).</summary>
public sealed class GalleryPose : Component
{
    public string State = "";
    public float NormalizedTime;

    protected override void Start()
    {
        var animator = GetComponent<Animator>();
        // An element without an animator is left as it is.
        if (animator is null) return;
        animator.Play(State, 0, NormalizedTime);
        // Zero speed keeps the animator at the moment just chosen; without it the animation would
        // run on from there.
        animator.Speed = 0;
    }
}

/// <summary>Runs the gallery: each live character plays its triggers in turn, the cards act as in play.</summary>
public sealed class GalleryDirector : Component
{
    public sealed record Lane(string Name, Component Control, string[] Triggers, Label Caption)
    {
        /// <summary>
        /// Counts the triggers fired so far and is never wound back; FireNext takes the remainder
        /// to find the place in Triggers.
        /// </summary>
        public int Next;
    }

    public readonly List<Lane> Lanes = new();
    public readonly List<BabyDuckAnimationControl> Ducks = new();
    public readonly List<BabyChickenAnimationControl> Confused = new();
    public readonly List<Element> Smokes = new();

    /// <summary>
    /// The pause between triggers, used both between passes and for the wait after a tap on the
    /// button.
    /// </summary>
    const float StepSeconds = 2.6f;

    protected override void Start()
    {
        // Two separate routines, because the lanes and the cards repeat at different intervals,
        // 2.6 and 6 seconds.
        StartRoutine(RunLanes());
        StartRoutine(RunCards());
    }

    /// <summary>Moves every live character on to its next trigger now.</summary>
    public void GalleryNext()
    {
        // The old routines must stop first, or each tap would leave another pair running and the
        // lanes would step several times per interval.
        StopAllRoutines();
        foreach (var lane in Lanes) FireNext(lane);
        // The lanes have just moved, so this run waits a full step first; without the wait it
        // would fire again at once and skip past the trigger asked for. The cards have no such
        // wait and replay immediately.
        StartRoutine(RunLanes(wait: true));
        StartRoutine(RunCards());
    }

    /// <summary>
    /// Never ends by itself; it runs until the director's routines are stopped. Each pass steps all
    /// lanes together.
    /// </summary>
    IEnumerator<Wait> RunLanes(bool wait = false)
    {
        if (wait) yield return Wait.Seconds(StepSeconds);
        while (true)
        {
            foreach (var lane in Lanes) FireNext(lane);
            yield return Wait.Seconds(StepSeconds);
        }
    }

    static void FireNext(Lane lane)
    {
        var animator = lane.Control.GetComponent<Animator>();
        // Wraps round the list: with three triggers, Next values 0, 1, 2, 3 pick entries 0, 1, 2,
        // 0. The list must not be empty, since the remainder by zero throws, and the control's
        // element must carry an Animator.
        string trigger = lane.Triggers[lane.Next % lane.Triggers.Length];
        // True at the start of each round, the very first included: with three triggers, at Next
        // 0, 3 and 6. The test must come before Next is raised below.
        if (lane.Next % lane.Triggers.Length == 0 && lane.Control is BabyChickenAnimationControl)
        {
            // A new round starts from a fresh, awake chick.
            lane.Control.Element.SetActive(false);
            // Switched off and on before the flag is set and the trigger fired, so that both reach
            // the chick after its restart and are not undone by it.
            lane.Control.Element.SetActive(true);
        }
        // The live chick shows what it is asked for; its own naps would hold up the round.
        if (lane.Control is BabyChickenAnimationControl chick) chick.IsPermanentSleep = true;
        lane.Next++;
        animator.Fire(trigger);
        lane.Caption.Text = trigger;
    }

    /// <summary>
    /// The first pass runs at once, then one every 6 seconds, whatever the lanes are doing.
    /// </summary>
    IEnumerator<Wait> RunCards()
    {
        while (true)
        {
            foreach (var s in Smokes) s.SetActive(true);
            foreach (var d in Ducks) d.AnimateHand();
            foreach (var c in Confused)
            {
                // Switching the chick off and on comes before AnimateConfuse, so each replay
                // begins from a restarted chick and not from the middle of the last one.
                c.Element.SetActive(false);
                c.Element.SetActive(true);
                c.AnimateConfuse();
            }
            yield return Wait.Seconds(6f);
        }
    }
}
