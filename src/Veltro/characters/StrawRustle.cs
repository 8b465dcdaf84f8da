using Veltro.Engine.Core;

namespace Veltro.Characters;

/// <summary>
/// The straw under the unopened eggs. Every egg wobbles now and then, and a rustle with each wobble kept a full
/// board hissing without a break; so the straw rustles under one egg at a time and then rests a while, and which
/// of its three rustles sounds follows the wobble (the wider it is, the longer the rustle). One sits on the top
/// element of the eggs' scene, put there by the first egg that wobbles; it goes with its scene.
/// </summary>
public sealed class StrawRustle : Component
{
    /// <summary>Seconds from the start of one rustle before the next may start (longer than any rustle).</summary>
    public const float Rest = 5f;

    /// <summary>From a small brush to a double stir.</summary>
    static readonly string[] rustles = ["grass_1", "grass_2", "grass_3"];

    double restsUntil = double.NegativeInfinity;

    /// <summary>The straw of <paramref name="element"/>'s scene.</summary>
    public static StrawRustle Of(Element element) => SceneTop.Shared<StrawRustle>(element);

    /// <summary>Plays the rustle that goes with a wobble of <paramref name="angle"/> degrees (3 to 6), unless the
    /// straw is resting; says whether it did.</summary>
    public bool Rustle(float angle)
    {
        double now = World.Clock.Time;
        if (now < restsUntil) return false;
        restsUntil = now + Rest;
        World.Audio.PlaySound(rustles[Math.Clamp((int)(angle - 3f), 0, rustles.Length - 1)]);
        return true;
    }
}
