/*
 * Turns the program's command line into an immutable set of options, or into a null result with
 * one line saying why. Parse walks the arguments once from left to right, gathers values in
 * locals, checks how they combine, and only then builds the object, so a caller never receives
 * half-read options. It knows only the double-dash switches of the first usage line; the word
 * commands and --version listed there fall to its unknown option case.
 */
using System.Globalization;

namespace Veltro.App;

/// <summary>The command line of the program.</summary>
public sealed class GameOptions
{
    public string? DataDir { get; init; }
    public string? ConfigPath { get; init; }
    /// <summary>
    /// Null means no seed was given, which keeps an explicit 0 distinct from none.
    /// </summary>
    public int? Seed { get; init; }
    public bool Headless { get; init; }
    public string? ScriptPath { get; init; }
    public string? StateOutPath { get; init; }
    public bool Realtime { get; init; }

    public const string Usage =
        "usage: veltro [--data-dir DIR] [--config FILE] [--seed N] [--headless] [--script FILE] [--state-out FILE] [--realtime]\n" +
        "       veltro levels check [FILE]\n" +
        "       veltro levels dump [FILE]\n" +
        "       veltro levels stats [FILE]\n" +
        "       veltro art DIR\n" +
        "       veltro icons DIR\n" +
        "       veltro --version";

    /// <summary>Reads the options; returns null with a reason for anything it does not understand.</summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        string? dataDir = null, config = null, script = null, stateOut = null;
        int? seed = null;
        bool headless = false, realtime = false;
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the word after the current option and moves i onto it, so the loop does not
            // read the value as an option. For "--seed 7" at i = 0 it returns "7" and leaves i at
            // 1; as the last word it returns null and i stays.
            string? Value()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--data-dir": dataDir = Value(); if (dataDir is null) error = "--data-dir needs a folder"; break;
                case "--config": config = Value(); if (config is null) error = "--config needs a file"; break;
                case "--script": script = Value(); if (script is null) error = "--script needs a file"; break;
                case "--state-out": stateOut = Value(); if (stateOut is null) error = "--state-out needs a file"; break;
                case "--seed":
                    string? s = Value();
                    // Invariant culture makes the same text parse alike on every machine; a sign
                    // is accepted, while a fraction or a number outside the int range gives the
                    // error.
                    if (s is not null && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) seed = n;
                    else error = "--seed needs a whole number";
                    break;
                case "--headless": headless = true; break;
                case "--realtime": realtime = true; break;
                default: error = $"unknown option '{a}'"; break;
            }
            if (error is not null) return null;
        }
        // Checked after the loop so that --headless and --script may come in either order.
        if (headless && script is null)
        {
            error = "--headless needs --script (there is no one to play without a window)";
            return null;
        }
        return new GameOptions
        {
            DataDir = dataDir,
            ConfigPath = config,
            Seed = seed,
            Headless = headless,
            ScriptPath = script,
            StateOutPath = stateOut,
            Realtime = realtime,
        };
    }
}
