/*
 * Builds the animator controllers for the chick, the duck, both roosters and the smoke puff, each
 * on first use and then kept for every later reader. Each build method declares the channels,
 * writes clips as keyed curves over them, names states after the clips, and joins the states with
 * transitions. Control components such as BabyChickenAnimationControl fire triggers by name, and
 * events inside clips call back by name, so channel, trigger, state and event strings have to
 * match across classes. Clips that follow one another share their end and start values, so timing
 * and value edits usually come in pairs.
 */
using Veltro.Engine.Animation;
using Veltro.UI;

namespace Veltro.Characters;

/// <summary>
/// The animation data of the characters: clips, states and transitions, built once and shared by every
/// animator that plays them. The drawings read the channels named here.
/// </summary>
public static class CharacterAnimations
{
    /// <summary>
    /// Lazy puts each build off until its property is first read. That matters for
    /// BuildCloseUpRooster, which loops over RoosterFaceTriggers: static fields are set from top to
    /// bottom, so a build run right here would find that array still null. If a build throws, Lazy
    /// keeps the exception and throws it again at each later read.
    /// </summary>
    static readonly Lazy<AnimatorController> chick = new(BuildChick);
    static readonly Lazy<AnimatorController> duck = new(BuildDuck);
    static readonly Lazy<AnimatorController> closeUpRooster = new(BuildCloseUpRooster);
    static readonly Lazy<AnimatorController> smallRooster = new(BuildSmallRooster);
    static readonly Lazy<AnimatorController> smoke = new(BuildSmoke);

    /// <summary>
    /// All readers share one instance, so a change made to a controller at run time would reach
    /// every character that plays it.
    /// </summary>
    public static AnimatorController Chick => chick.Value;
    public static AnimatorController Duck => duck.Value;
    public static AnimatorController CloseUpRooster => closeUpRooster.Value;
    public static AnimatorController SmallRooster => smallRooster.Value;
    public static AnimatorController Smoke => smoke.Value;

    /// <summary>
    /// Time comes first, in seconds from the clip's start, then the channel's value. Keys are
    /// written in rising time order.
    /// </summary>
    static Keyframe S(float t, float v) => Keyframe.Smooth(t, v);
    static Keyframe L(float t, float v) => Keyframe.Linear(t, v);

    // ---- baby chick -------------------------------------------------------------------------------------

    /// <summary>Every trigger of the chick, in the order the gallery shows them.</summary>
    public static readonly string[] ChickTriggers = ["kedip1x", "kedip2x", "Lirik", "nengok", "MulaiTidur", "Bangun", "Kaget", "Bingung"];

    /// <summary>
    /// Gives the chick two layers: "Base" plays one face or reaction at a time, while "Breath"
    /// loops beside it. Idle leads to the fidgets and back; Bingung leads by its closing event to
    /// the permanent sleep.
    /// </summary>
    static AnimatorController BuildChick()
    {
        var c = new AnimatorController("BabyChicken");
        c.AddChannel("bob");
        c.AddChannel("squash");
        // 1 is an open eye and 0 a shut one, so this channel is given 1 where its neighbours are
        // given no value. The clip "nengok" has no eyeOpen keys and depends on that.
        c.AddChannel("eyeOpen", 1f);
        c.AddChannel("lookX");
        c.AddChannel("lookY");
        c.AddChannel("headTurn");
        c.AddChannel("tilt");
        c.AddChannel("wing");
        c.AddChannel("jump");
        c.AddChannel("droop");
        c.AddChannel("zzz");
        // Runs from 0 to 1 over each loop of "Tidur" to move the sleep sign along, while "zzz"
        // says how strongly it shows.
        c.AddChannel("zzzPhase");
        c.AddChannel("feathers");
        c.AddChannel("question");
        c.AddChannel("beakOpen");
        c.AddChannel("happy");

        // The event gives the chick one idle chance per one-second loop. IdleTurn may still do
        // nothing, when the board has no turn free or the draw fails. The name has to be a case in
        // BabyChickenAnimationControl's Operation switch, which answers null for names it does not
        // know.
        var idle = new Clip("Idle_normal", 1.0f, loop: true)
            .Constant("eyeOpen", 1)
            .Event(0.5f, "IdleTurn");
        // Shut from 0.07 to 0.14 s and open again by 0.3 s, just inside the clip. IdleTurn reads
        // this length to hold the board's turn: 0.32 + 0.15 = 0.47 s, which covers the 0.05 s
        // blend back to idle.
        var blink1 = new Clip("kedip1x", 0.32f)
            .Curve("eyeOpen", S(0, 1), L(0.07f, 0), L(0.14f, 0), S(0.3f, 1))
            .OnBeat(Motion.FidgetBeat);
        // Two blinks: shut at 0.06 to 0.11 s and again at 0.36 to 0.42 s, with the eye fully open
        // from 0.21 to 0.3 s so that they read as two.
        var blink2 = new Clip("kedip2x", 0.62f)
            .Curve("eyeOpen", S(0, 1), L(0.06f, 0), L(0.11f, 0), L(0.21f, 1), L(0.3f, 1), L(0.36f, 0), L(0.42f, 0), S(0.58f, 1))
            .OnBeat(Motion.FidgetBeat);
        // Looks to one side until 0.55 s, crosses over, and holds the other side until 1.15 s. The
        // lids stay at 0.6 for the whole look and open as the eyes return.
        var glance = new Clip("Lirik", 1.5f)
            .Curve("lookX", S(0, 0), S(0.15f, -1), S(0.55f, -1), S(0.75f, 1), S(1.15f, 1), S(1.4f, 0))
            .Curve("eyeOpen", S(0, 1), S(0.15f, 0.6f), S(1.15f, 0.6f), S(1.4f, 1))
            .OnBeat(Motion.FidgetBeat);
        // Head, tilt and eyes share the same key times, so they turn as one; move a key in one
        // curve and the other two need the same move. RunPermanentSleep fires "MulaiTidur" one
        // second after this clip's trigger, so there the turn is cut off on its second side,
        // before the head comes back.
        var turn = new Clip("nengok", 1.4f)
            .Curve("headTurn", S(0, 0), S(0.3f, 1), S(0.55f, 1), S(0.8f, -1), S(1.05f, -1), S(1.35f, 0))
            .Curve("tilt", S(0, 0), S(0.3f, 5), S(0.55f, 5), S(0.8f, -5), S(1.05f, -5), S(1.35f, 0))
            .Curve("lookX", S(0, 0), S(0.3f, 1), S(0.55f, 1), S(0.8f, -1), S(1.05f, -1), S(1.35f, 0))
            .OnBeat(Motion.FidgetBeat);
        // The lids sink in steps, 0.45, up to 0.7, 0.2, up to 0.35, then 0, like someone fighting
        // sleep. The last values (eyes 0, droop 1, zzz 1, squash 0.06) are the ones "Tidur" starts
        // with, so the chick does not jump between the two clips.
        var fallAsleep = new Clip("MulaiTidur", 1.4f)
            .Curve("eyeOpen", S(0, 1), S(0.35f, 0.45f), S(0.55f, 0.7f), S(0.9f, 0.2f), S(1.05f, 0.35f), S(1.3f, 0))
            .Curve("droop", S(0, 0), S(0.5f, 0.4f), S(0.7f, 0.3f), S(1.3f, 1))
            .Curve("zzz", L(0, 0), L(1.0f, 0), S(1.4f, 1))
            .Curve("beakOpen", S(0, 0), S(0.3f, 0.8f), S(0.6f, 0))
            .Curve("squash", S(0, 0), S(0.3f, -0.05f), S(0.6f, 0), S(1.3f, 0.06f));
        // Has no exit transition, so the chick sleeps until an any-state trigger takes it out. In
        // a nap RunSleep fires "Bangun" 9 s after "MulaiTidur": about 1.4 s of falling asleep,
        // then some 7.6 s here, a little over three loops. Squash begins and ends at 0.06 to keep
        // the loop seamless.
        var asleep = new Clip("Tidur", 2.4f, loop: true)
            .Constant("eyeOpen", 0)
            .Constant("droop", 1)
            .Constant("zzz", 1)
            .Curve("zzzPhase", L(0, 0), L(2.4f, 1))
            .Curve("squash", S(0, 0.06f), S(1.2f, 0.02f), S(2.4f, 0.06f))
            .OnBeat(Motion.IdleBeat);
        // Starts from the sleeping pose (eyes 0, droop 1, squash 0.06) and ends in the idle one.
        // The eyes overshoot to 1.25 at 0.6 s, together with the small hop, before settling at 1.
        var wake = new Clip("Bangun", 1.1f)
            .Curve("eyeOpen", S(0, 0), S(0.25f, 0.3f), S(0.4f, 0.1f), S(0.6f, 1.25f), S(1.0f, 1))
            .Curve("droop", S(0, 1), S(0.5f, 0))
            .Curve("squash", S(0, 0.06f), S(0.45f, -0.12f), S(0.7f, 0.04f), S(1.0f, 0))
            .Curve("wing", S(0, 0), S(0.45f, 1), S(0.6f, 0.4f), S(0.75f, 1), S(1.0f, 0))
            .Curve("beakOpen", S(0, 0), S(0.2f, 1), S(0.5f, 0))
            .Curve("jump", S(0.45f, 0), S(0.6f, -8), S(0.8f, 0));
        // A crouch at 0.08 s (jump 4, squash 0.16) comes before the leap to -42 at 0.22 s, with
        // the body stretched the opposite way. The sound is played by the event rather than by
        // AnimateSurprise, so it belongs to the clip and comes 0.05 s into it.
        var startle = new Clip("Kaget", 1.0f)
            .Curve("jump", S(0, 0), S(0.08f, 4), S(0.22f, -42), S(0.45f, 0), S(0.55f, -6), S(0.65f, 0))
            .Curve("squash", S(0, 0), S(0.08f, 0.16f), S(0.2f, -0.16f), S(0.45f, 0.1f), S(0.6f, 0))
            .Curve("eyeOpen", S(0, 1), S(0.1f, 1.5f), S(0.7f, 1.5f), S(1.0f, 1))
            .Curve("wing", S(0, 0), S(0.15f, 1), S(0.25f, 0.3f), S(0.35f, 1), S(0.5f, 0))
            .Curve("feathers", L(0.1f, 0), L(1.0f, 1))
            .Curve("beakOpen", S(0, 0), S(0.12f, 1), S(0.7f, 1), S(0.9f, 0))
            .Event(0.05f, "PlaySurpriseSound");
        // The event on the last instant sends the chick to sleep for good: AnimatePermanentSleep
        // fires "nengok", then "MulaiTidur" a second later. At 2.0 s the question mark has just
        // reached 0, so lengthening the clip means moving the event and the closing keys too.
        var confused = new Clip("Bingung", 2.0f)
            .Curve("question", S(0, 0), S(0.25f, 1), S(1.7f, 1), S(2.0f, 0))
            .Curve("tilt", S(0, 0), S(0.3f, -12), S(0.8f, -12), S(1.1f, 12), S(1.6f, 12), S(1.95f, 0))
            .Curve("lookY", S(0, 0), S(0.3f, -1), S(1.6f, -1), S(1.95f, 0))
            .Curve("lookX", S(0, 0), S(0.3f, -0.6f), S(0.8f, -0.6f), S(1.1f, 0.6f), S(1.6f, 0.6f), S(1.95f, 0))
            .Curve("eyeOpen", S(0, 1), S(0.3f, 0.85f), S(1.7f, 0.85f), S(2.0f, 1))
            .Event(2.0f, "AnimatePermanentSleep");
        // One bob per loop but two squash peaks, at 0.3 and 0.9 s, on the way up and on the way
        // down.
        var breathe = new Clip("Breathe", 1.2f, loop: true)
            .Curve("bob", S(0, 0), S(0.6f, -4), S(1.2f, 0))
            .Curve("squash", S(0, 0), S(0.3f, 0.025f), S(0.6f, -0.02f), S(0.9f, 0.025f), S(1.2f, 0))
            .OnBeat(Motion.IdleBeat);

        // This layer has to be added first: IdleTurn looks states up in Layers[0] and OnEnable
        // plays "Idle_normal" on layer 0. Fidget states also have to carry their trigger's exact
        // name, since IdleTurn uses one string for both; with a different name the lookup fails
        // and the fidget holds no turn.
        var face = c.AddLayer("Base")
            .AddState("Idle_normal", idle)
            .AddState("kedip1x", blink1)
            .AddState("kedip2x", blink2)
            .AddState("Lirik", glance)
            .AddState("nengok", turn)
            .AddState("MulaiTidur", fallAsleep)
            .AddState("Tidur", asleep)
            .AddState("Bangun", wake)
            .AddState("Kaget", startle)
            .AddState("Bingung", confused);
        // The idle fidgets start from the idle loop only; the rest can interrupt whatever plays, and restart
        // themselves, so that a trigger is always taken and never lingers to replay a moment later.
        face.AddTransition("Idle_normal", "kedip1x", "kedip1x", 0.04f)
            .AddTransition("Idle_normal", "kedip2x", "kedip2x", 0.04f)
            .AddTransition("Idle_normal", "Lirik", "Lirik", 0.1f)
            .AddAnyStateTransition("Kaget", "Kaget", 0.05f)
            .AddAnyStateTransition("Bangun", "Bangun", 0.12f)
            .AddAnyStateTransition("Bingung", "Bingung", 0.15f)
            .AddAnyStateTransition("MulaiTidur", "MulaiTidur", 0.2f)
            .AddAnyStateTransition("nengok", "nengok", 0.15f)
            .AddExitTransition("kedip1x", "Idle_normal", blend: 0.05f)
            .AddExitTransition("kedip2x", "Idle_normal", blend: 0.05f)
            .AddExitTransition("Lirik", "Idle_normal", blend: 0.15f)
            .AddExitTransition("nengok", "Idle_normal", blend: 0.15f)
            .AddExitTransition("MulaiTidur", "Tidur", blend: 0.1f)
            .AddExitTransition("Bangun", "Idle_normal", blend: 0.15f)
            .AddExitTransition("Kaget", "Idle_normal", blend: 0.15f)
            .AddExitTransition("Bingung", "Idle_normal", blend: 0.2f);
        // A single looping state with no transitions, so breathing goes on whatever the face layer
        // plays.
        c.AddLayer("Breath").AddState("Breathe", breathe);
        return c;
    }

    // ---- baby duck --------------------------------------------------------------------------------------

    public static readonly string[] DuckTriggers = ["Wave"];

    /// <summary>
    /// Builds the duck's idle loop and the wave that BabyDuckAnimationControl triggers a second
    /// after it is asked.
    /// </summary>
    static AnimatorController BuildDuck()
    {
        var c = new AnimatorController("BabyDuck");
        c.AddChannel("bob");
        c.AddChannel("eyeOpen", 1f);
        c.AddChannel("arm");
        c.AddChannel("stickTilt");
        c.AddChannel("beakOpen");
        c.AddChannel("happy");
        c.AddChannel("tilt");

        // Two bobs per loop while the stick leans once to each side. The blink, shut from 2.77 to
        // 2.83 s, is keyed into the loop itself, so the duck needs no fidget trigger for it.
        var idle = new Clip("Idle", 3.2f, loop: true)
            .Curve("bob", S(0, 0), S(0.8f, -3), S(1.6f, 0), S(2.4f, -3), S(3.2f, 0))
            .Curve("stickTilt", S(0, 0), S(0.8f, 3), S(1.6f, 0), S(2.4f, -3), S(3.2f, 0))
            .Curve("eyeOpen", L(0, 1), L(2.7f, 1), L(2.77f, 0), L(2.83f, 0), S(2.95f, 1))
            .OnBeat(Motion.IdleBeat);
        // Three waves: the arm reaches -1 at 0.25, 0.65 and 1.05 s and drops back to -0.55 after
        // each. The bobs fall at 0.2, 0.6 and 1.0 s, nearly in step. Every curve is back at 0 by
        // 1.8 s, ready for the idle loop.
        var wave = new Clip("Wave", 1.8f)
            .Curve("arm", S(0, 0), S(0.25f, -1), S(0.45f, -0.55f), S(0.65f, -1), S(0.85f, -0.55f), S(1.05f, -1), S(1.25f, -0.55f), S(1.5f, -0.8f), S(1.8f, 0))
            .Curve("beakOpen", S(0, 0), S(0.2f, 1), S(0.4f, 0.3f), S(0.6f, 1), S(0.8f, 0.3f), S(1.0f, 1), S(1.4f, 0))
            .Curve("happy", S(0, 0), S(0.2f, 1), S(1.5f, 1), S(1.8f, 0))
            .Curve("tilt", S(0, 0), S(0.3f, -6), S(1.4f, -6), S(1.8f, 0))
            .Curve("bob", S(0, 0), S(0.2f, -6), S(0.4f, 0), S(0.6f, -6), S(0.8f, 0), S(1.0f, -6), S(1.2f, 0));

        // The wave starts from "Idle" only, so a trigger fired during a wave is not taken until
        // the duck is idle again.
        c.AddLayer("Base")
            .AddState("Idle", idle)
            .AddState("Wave", wave)
            .AddTransition("Idle", "Wave", "Wave", 0.12f)
            .AddExitTransition("Wave", "Idle", blend: 0.2f);
        return c;
    }

    // ---- close-up rooster -------------------------------------------------------------------------------

    public static readonly string[] RoosterFaceTriggers = ["Idle", "Marah", "Menangis", "Evil", "Kaget", "Meremehkan1", "Meremehkan2", "Meremehkan3", "Mengejek"];

    /// <summary>
    /// Builds the faces of the close-up rooster. Apart from "Kaget", which runs on into its hold,
    /// each face loops until another trigger comes, and none returns to "Idle" by itself.
    /// </summary>
    static AnimatorController BuildCloseUpRooster()
    {
        var c = new AnimatorController("OsterExpression");
        c.AddChannel("bob");
        c.AddChannel("tilt");
        c.AddChannel("shake");
        c.AddChannel("eyeOpen", 1f);
        c.AddChannel("lid");          // a flat upper lid: 0 open, 1 half shut (smug, evil)
        c.AddChannel("lookX");
        c.AddChannel("lookY");
        // Given 1 for the normal size, because faces such as "Idle" and "Menangis" do not key it.
        c.AddChannel("pupil", 1f);    // pupil size
        c.AddChannel("brow");         // 1 angry (inner ends down), -1 sad (inner ends up)
        c.AddChannel("browRaise");    // one brow lifted (smug)
        c.AddChannel("mouthOpen");
        c.AddChannel("smile");        // 1 smile, -1 frown
        c.AddChannel("grin");         // a wide toothy grin
        c.AddChannel("smirk");        // a one-sided smile
        c.AddChannel("tongue");
        c.AddChannel("wink");
        c.AddChannel("laugh");        // eyes shut in a laugh
        c.AddChannel("tears");
        c.AddChannel("tearPhase");
        c.AddChannel("red");          // angry flush
        c.AddChannel("steam");
        c.AddChannel("combUp");
        c.AddChannel("sweat");

        var idle = new Clip("Idle", 3.0f, loop: true)
            .Curve("bob", S(0, 0), S(1.5f, -4), S(3.0f, 0))
            .Curve("eyeOpen", L(0, 1), L(2.55f, 1), L(2.62f, 0), L(2.68f, 0), S(2.8f, 1))
            .Curve("smile", S(0, 0.35f), S(3.0f, 0.35f));
        // The shake swings between 1 and -1 every 0.15 s, three full swings in 0.9 s, and starts
        // and ends at 0 so the loop joins cleanly. Another clip length needs those keys spaced
        // anew.
        var angry = new Clip("Marah", 0.9f, loop: true)
            .Constant("brow", 1)
            .Constant("red", 1)
            .Curve("mouthOpen", S(0, 0.7f), S(0.45f, 1), S(0.9f, 0.7f))
            .Curve("smile", S(0, -1), S(0.9f, -1))
            .Curve("shake", L(0, 0), L(0.075f, 1), L(0.225f, -1), L(0.375f, 1), L(0.525f, -1), L(0.675f, 1), L(0.825f, -1), L(0.9f, 0))
            .Curve("steam", L(0, 0), L(0.9f, 1))
            .Constant("pupil", 0.7f)
            .Constant("combUp", 1)
            .Curve("eyeOpen", S(0, 0.8f), S(0.9f, 0.8f));
        // Each loop holds two sobs: the bob and the open mouth peak together at 0.3 and 0.9 s,
        // while the tears run through one phase.
        var crying = new Clip("Menangis", 1.2f, loop: true)
            .Constant("brow", -1)
            .Constant("tears", 1)
            .Curve("tearPhase", L(0, 0), L(1.2f, 1))
            .Curve("eyeOpen", S(0, 0.25f), S(0.6f, 0.15f), S(1.2f, 0.25f))
            .Curve("smile", S(0, -1), S(1.2f, -1))
            .Curve("mouthOpen", S(0, 0.35f), S(0.3f, 0.6f), S(0.6f, 0.3f), S(0.9f, 0.6f), S(1.2f, 0.35f))
            .Curve("bob", S(0, 0), S(0.3f, 4), S(0.6f, 0), S(0.9f, 4), S(1.2f, 0))
            .Constant("tilt", 4);
        // Two quick bobs in the first second, then stillness in the second, so it reads as a
        // chuckle and a pause.
        var evil = new Clip("Evil", 2.0f, loop: true)
            .Constant("lid", 1)
            .Constant("brow", 0.75f)
            .Constant("grin", 1)
            .Constant("pupil", 0.75f)
            .Curve("lookX", S(0, 0.5f), S(1.0f, 0.8f), S(2.0f, 0.5f))
            .Curve("tilt", S(0, -5), S(1.0f, -8), S(2.0f, -5))
            .Curve("bob", S(0, 0), S(0.25f, -3), S(0.5f, 0), S(0.75f, -3), S(1.0f, 0), S(2.0f, 0));
        // Plays once and stops in the pose "Kaget_hold" begins with: eyes 1.4, pupils 0.55, mouth
        // 0.9, and comb, brow and sweat at 1. Change a final value here and the first one there
        // together.
        var surprise = new Clip("Kaget", 0.45f)
            .Curve("bob", S(0, 0), S(0.12f, -26), S(0.3f, 0), S(0.38f, -5), S(0.45f, 0))
            .Curve("eyeOpen", S(0, 1), S(0.1f, 1.45f), S(0.45f, 1.4f))
            .Curve("pupil", S(0, 1), S(0.1f, 0.55f))
            .Curve("mouthOpen", S(0, 0), S(0.1f, 1), S(0.45f, 0.9f))
            .Curve("combUp", S(0, 0), S(0.1f, 1))
            .Curve("browRaise", S(0, 0), S(0.1f, 1))
            .Curve("sweat", S(0, 0), S(0.3f, 1));
        // Keeps the shocked face alive after the jump, with a tremble a quarter as wide as the
        // shake in "Marah". It is missing from RoosterFaceTriggers because only the end of "Kaget"
        // leads to it.
        var surprised = new Clip("Kaget_hold", 1.0f, loop: true)
            .Constant("eyeOpen", 1.4f)
            .Constant("pupil", 0.55f)
            .Curve("mouthOpen", S(0, 0.9f), S(0.5f, 0.75f), S(1.0f, 0.9f))
            .Constant("combUp", 1)
            .Constant("browRaise", 1)
            .Constant("sweat", 1)
            .Curve("shake", L(0, 0), L(0.25f, 0.25f), L(0.5f, 0), L(0.75f, -0.25f), L(1.0f, 0));
        var belittle1 = new Clip("Meremehkan1", 2.0f, loop: true)   // a sidelong look and a smirk
            .Constant("lid", 0.6f)
            .Constant("smirk", 1)
            .Constant("browRaise", 1)
            .Curve("lookX", S(0, 1), S(2.0f, 1))
            .Curve("tilt", S(0, 6), S(1.0f, 9), S(2.0f, 6));
        // The head shakes twice per loop while the eyes cross over and back once.
        var belittle2 = new Clip("Meremehkan2", 1.6f, loop: true)   // eyes rolled up, head shaking
            .Curve("lookY", S(0, -1), S(1.6f, -1))
            .Curve("lookX", S(0, -0.7f), S(0.8f, 0.7f), S(1.6f, -0.7f))
            .Constant("lid", 0.15f)
            .Constant("pupil", 0.85f)
            .Constant("mouthOpen", 0.25f)
            .Constant("smile", -0.7f)
            .Curve("tilt", S(0, -8), S(0.4f, 8), S(0.8f, -8), S(1.2f, 8), S(1.6f, -8))
            .Curve("bob", S(0, -3), S(0.8f, -6), S(1.6f, -3));
        // Mouth and bob alternate: the mouth is widest at 0, 0.4 and 0.8 s with the bob at 0, and
        // half closed at 0.2 and 0.6 s with the bob at -6.
        var belittle3 = new Clip("Meremehkan3", 0.8f, loop: true)   // laughing at the player
            .Constant("laugh", 1)
            .Curve("mouthOpen", S(0, 0.9f), S(0.2f, 0.4f), S(0.4f, 0.9f), S(0.6f, 0.4f), S(0.8f, 0.9f))
            .Constant("smile", 1)
            .Curve("bob", S(0, 0), S(0.2f, -6), S(0.4f, 0), S(0.6f, -6), S(0.8f, 0))
            .Curve("tilt", S(0, -4), S(0.4f, 4), S(0.8f, -4));
        var mocking = new Clip("Mengejek", 1.2f, loop: true)        // tongue out and a wink
            .Constant("tongue", 1)
            .Constant("wink", 1)
            .Constant("mouthOpen", 0.45f)
            .Curve("tilt", S(0, -10), S(0.3f, 10), S(0.6f, -10), S(0.9f, 10), S(1.2f, -10))
            .Curve("bob", S(0, 0), S(0.3f, -4), S(0.6f, 0), S(0.9f, -4), S(1.2f, 0));

        // The loop below uses each entry of RoosterFaceTriggers as both trigger and state name, so
        // a new face needs a state here under the same name. "Kaget" gets a 0.06 s blend because
        // its jump peaks at 0.12 s, which the usual 0.15 s blend would outlast.
        var layer = c.AddLayer("Base")
            .AddState("Idle", idle)
            .AddState("Marah", angry)
            .AddState("Menangis", crying)
            .AddState("Evil", evil)
            .AddState("Kaget", surprise)
            .AddState("Kaget_hold", surprised)
            .AddState("Meremehkan1", belittle1)
            .AddState("Meremehkan2", belittle2)
            .AddState("Meremehkan3", belittle3)
            .AddState("Mengejek", mocking);
        // A face holds until the next one is asked for. Asking for the face on show starts it again rather than
        // leaving the trigger set, which would pull the rooster back to it after the next face.
        foreach (var face in RoosterFaceTriggers)
            layer.AddAnyStateTransition(face, face, face == "Kaget" ? 0.06f : 0.15f);
        // The one exit in this controller, since "Kaget" is the one clip that does not loop.
        // Firing "Kaget" during the hold starts the jump again.
        layer.AddExitTransition("Kaget", "Kaget_hold", blend: 0.1f);
        return c;
    }

    // ---- small rooster ----------------------------------------------------------------------------------

    public static readonly string[] RoosterIdleTriggers = ["Kedip1x", "Kedip2x", "Isep_Ingus", "Ngantuk"];

    /// <summary>
    /// Builds the small rooster: an idle loop and four fidgets, each of which starts from that loop
    /// and returns to it.
    /// </summary>
    static AnimatorController BuildSmallRooster()
    {
        var c = new AnimatorController("OsterIdle");
        c.AddChannel("bob");
        c.AddChannel("squash");
        c.AddChannel("eyeOpen", 1f);
        c.AddChannel("headY");
        c.AddChannel("headTilt");
        c.AddChannel("snot");       // 0 none, 1 a drop hanging from the nostril
        c.AddChannel("sniff");      // the quick sniff: head back, eyes shut
        c.AddChannel("yawn");
        c.AddChannel("lid");        // heavy lids, sleepy
        c.AddChannel("wing");
        c.AddChannel("tail");

        // The event comes once per 2.4 s loop, 0.1 s before its end, when bob, tail and head are
        // nearly back at 0, so a fidget begun then blends from an almost resting pose.
        var idle = new Clip("Idle", 2.4f, loop: true)
            .Curve("bob", S(0, 0), S(0.6f, -3), S(1.2f, 0), S(1.8f, -3), S(2.4f, 0))
            .Curve("tail", S(0, 0), S(1.2f, 1), S(2.4f, 0))
            .Curve("headTilt", S(0, 0), S(1.2f, 2), S(2.4f, 0))
            .Event(2.3f, "AnimateOther")
            .OnBeat(Motion.IdleBeat);
        // The same eye curve as the chick's single blink, but the names here begin with a capital
        // K, so the two characters' trigger strings differ.
        var blink1 = new Clip("Kedip1x", 0.32f)
            .Curve("eyeOpen", S(0, 1), L(0.07f, 0), L(0.14f, 0), S(0.3f, 1))
            .OnBeat(Motion.FidgetBeat);
        var blink2 = new Clip("Kedip2x", 0.62f)
            .Curve("eyeOpen", S(0, 1), L(0.06f, 0), L(0.11f, 0), L(0.21f, 1), L(0.3f, 1), L(0.36f, 0), L(0.42f, 0), S(0.58f, 1))
            .OnBeat(Motion.FidgetBeat);
        // The drop grows until 0.5 s, hangs until 0.95 s and is gone by 1.05 s, just as the head
        // jerks from 4 to -7 and the eyes shut. These curves depend on one another's timing, so
        // shift their keys together.
        var sniff = new Clip("Isep_Ingus", 1.6f)
            .Curve("snot", S(0, 0), S(0.5f, 1), L(0.95f, 1), L(1.05f, 0))
            .Curve("headY", S(0, 0), S(0.5f, 4), S(0.9f, 4), S(1.02f, -7), S(1.4f, 0))
            .Curve("sniff", S(0, 0), S(0.9f, 0), L(0.98f, 1), L(1.2f, 1), S(1.45f, 0))
            .Curve("eyeOpen", S(0, 1), S(0.4f, 0.7f), S(0.9f, 0.7f), L(0.98f, 0), L(1.2f, 0), S(1.45f, 1))
            .Curve("squash", S(0.9f, 0), S(1.02f, -0.05f), S(1.3f, 0))
            .OnBeat(Motion.FidgetBeat);
        // A yawn, then two nods: the head sinks to 8 at 1.2 s and 9 at 2.0 s, tilting to opposite
        // sides, and jerks back up within 0.2 s each time as the lids lift.
        var sleepy = new Clip("Ngantuk", 2.8f)
            .Curve("lid", S(0, 0), S(0.4f, 0.7f), S(1.2f, 0.85f), S(1.4f, 0.3f), S(2.0f, 0.9f), S(2.2f, 0.25f), S(2.7f, 0))
            .Curve("headY", S(0, 0), S(1.2f, 8), S(1.4f, 0), S(2.0f, 9), S(2.2f, 0), S(2.7f, 0))
            .Curve("headTilt", S(0, 0), S(1.2f, 8), S(1.4f, 0), S(2.0f, -8), S(2.2f, 0))
            .Curve("yawn", S(0, 0), S(0.2f, 1), S(0.7f, 1), S(1.0f, 0))
            .Curve("eyeOpen", S(0, 1), S(0.2f, 0.2f), S(0.7f, 0.2f), S(1.0f, 1))
            .OnBeat(Motion.FidgetBeat);

        // Fidgets cannot interrupt one another: each starts from "Idle" only, and a trigger fired
        // during one is not taken until the rooster is idle again.
        c.AddLayer("Base")
            .AddState("Idle", idle)
            .AddState("Kedip1x", blink1)
            .AddState("Kedip2x", blink2)
            .AddState("Isep_Ingus", sniff)
            .AddState("Ngantuk", sleepy)
            .AddTransition("Idle", "Kedip1x", "Kedip1x", 0.04f)
            .AddTransition("Idle", "Kedip2x", "Kedip2x", 0.04f)
            .AddTransition("Idle", "Isep_Ingus", "Isep_Ingus", 0.12f)
            .AddTransition("Idle", "Ngantuk", "Ngantuk", 0.15f)
            .AddExitTransition("Kedip1x", "Idle", blend: 0.05f)
            .AddExitTransition("Kedip2x", "Idle", blend: 0.05f)
            .AddExitTransition("Isep_Ingus", "Idle", blend: 0.15f)
            .AddExitTransition("Ngantuk", "Idle", blend: 0.2f);
        return c;
    }

    // ---- smoke puff -------------------------------------------------------------------------------------

    public const float SmokeLength = 0.55f;

    /// <summary>
    /// Builds the puff as one straight run from 0 to 1 that hides its element at the end.
    /// </summary>
    static AnimatorController BuildSmoke()
    {
        var c = new AnimatorController("SmokePuff");
        c.AddChannel("puff");
        // Curve and event both use SmokeLength, so they stay together when it changes.
        // CardMotion.CrackAt does not follow it: at 0.15 s the puff stands at 0.15 / 0.55, about
        // 0.27, and a new length would shift that moment against the cracking egg.
        var puff = new Clip("Puff", SmokeLength)
            .Curve("puff", L(0, 0), L(SmokeLength, 1))
            .Event(SmokeLength, "HideSelf");
        // Holds the puff at its final value, so smoke that has finished does not start over. The
        // cut from "Puff" has no blend because both sides stand at 1.
        var done = new Clip("Done", 0.1f).Constant("puff", 1);
        // No trigger leads back to "Puff", so these transitions alone never replay it.
        c.AddLayer("Base")
            .AddState("Puff", puff)
            .AddState("Done", done)
            .AddExitTransition("Puff", "Done", blend: 0);
        return c;
    }
}
