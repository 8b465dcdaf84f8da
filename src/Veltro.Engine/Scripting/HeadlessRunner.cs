using Veltro.Engine.Input;
namespace Veltro.Engine.Scripting;

/// <summary>Runs a session with no window: every frame is 1/60 s of simulated time.</summary>
public static class HeadlessRunner
{
    /// <summary>Runs until the script ends or fails (or, unscripted, until the game quits or the frame limit).</summary>
    public static int Run(GameSession session, long maxFrames = long.MaxValue, TextWriter? stderr = null)
    {
        var input = new InputFrame();
        for (long frame = 0; !session.Finished && frame < maxFrames; frame++)
        {
            session.Frame(GameSession.FixedDelta, input);
            input.Clear();
        }
        if (session.FailureReason is not null) (stderr ?? Console.Error).WriteLine(session.FailureReason);
        session.Close();
        return session.ExitCode;
    }
}
