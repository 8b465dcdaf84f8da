namespace Veltro.Core;

/// <summary>
/// The rules a word library is held to. A level with an ID of 0 or less, an empty target word or a negative
/// number of empty cards is refused (it is not in the library the game plays). Everything else is reported and
/// the level plays: a duplicate ID (the first record plays, as the lookup does), an answer that cannot be typed
/// on the game's keyboard, an accepted answer that is also a clue of its level, a clue that gives the answer
/// away (holds it, or shares its root or its start), an answer that another level already has, a normal board
/// outside the usual card counts (9 to 12 cards: 5 to 8 clues, 1 to 3 empty, at most 2 lying and none before
/// level 3), and a gap in the level numbers (the levels above it are never reached).
/// </summary>
public static class WordLibraryValidator
{
    public const int MinBoard = 9, MaxBoard = 12;
    public const int MinClues = 5, MaxClues = 8;
    public const int MinZonk = 1, MaxZonk = 3;
    public const int MaxLies = 2;
    public const int FirstLevelWithLies = 3;

    /// <summary>Checks the levels read from a file, adds what it finds to <paramref name="problems"/> and returns the levels that play.</summary>
    public static List<GuessWordData> Check(IReadOnlyList<(int Entry, GuessWordData Level)> entries, List<LevelProblem> problems)
    {
        var accepted = new List<GuessWordData>(entries.Count);
        var firstEntryOfId = new Dictionary<int, int>();
        var firstLevelOfAnswer = new Dictionary<string, GuessWordData>(StringComparer.Ordinal);
        foreach (var (entry, level) in entries)
        {
            if (CheckRefusal(level, entry, problems)) continue;
            accepted.Add(level);
            if (firstEntryOfId.TryGetValue(level.ID, out int first))
                problems.Add(new LevelProblem(level.ID, entry, false,
                    $"the ID is also used by entry {first}, which is the one played; this level is never reached"));
            else
                firstEntryOfId[level.ID] = entry;
            CheckAnswers(level, entry, problems);
            CheckClues(level, entry, problems);
            CheckCards(level, entry, problems);
            CheckRepeatedAnswer(level, entry, firstLevelOfAnswer, problems);
        }
        CheckReach(firstEntryOfId.Keys, problems);
        return accepted;
    }

    static bool CheckRefusal(GuessWordData level, int entry, List<LevelProblem> problems)
    {
        bool refused = false;
        void Refuse(string why)
        {
            problems.Add(new LevelProblem(level.ID, entry, true, "refused: " + why));
            refused = true;
        }
        if (level.ID <= 0) Refuse("the ID must be 1 or more");
        if (string.IsNullOrWhiteSpace(level.targetWord)) Refuse("the target word is empty");
        if (level.zonkCards < 0) Refuse($"zonkCards is negative ({level.zonkCards})");
        else if (BoardLimits.CardCount(level) > BoardLimits.MaxCards)
            Refuse($"the board would have {BoardLimits.CardCount(level)} cards; the screen holds at most {BoardLimits.MaxCards}");
        return refused;
    }

    static void CheckAnswers(GuessWordData level, int entry, List<LevelProblem> problems)
    {
        if (!IsTypeable(level.targetWord))
            problems.Add(new LevelProblem(level.ID, entry, false,
                $"the target word \"{level.targetWord}\" cannot be typed on the game's keyboard (only letters A to Z and single spaces)"));
        foreach (string word in level.similarWords)
        {
            if (!IsTypeable(word))
                problems.Add(new LevelProblem(level.ID, entry, false,
                    $"the accepted answer \"{word}\" cannot be typed on the game's keyboard (only letters A to Z and single spaces)"));
        }
    }

    static void CheckClues(GuessWordData level, int entry, List<LevelProblem> problems)
    {
        string answer = Upper(level.targetWord);
        string[] answerWords = Words(answer);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string clue in AllClues(level))
        {
            string c = Upper(clue);
            if (c.Length == 0)
            {
                problems.Add(new LevelProblem(level.ID, entry, false, "a clue is empty"));
                continue;
            }
            if (!seen.Add(c))
                problems.Add(new LevelProblem(level.ID, entry, false, $"the clue \"{clue}\" appears twice"));

            string? same = level.similarWords.FirstOrDefault(w => Upper(w) == c);
            if (same is not null)
            {
                problems.Add(new LevelProblem(level.ID, entry, false, $"the accepted answer \"{same}\" is also a clue of this level"));
                continue;
            }
            if (ContainsAnswer(c, answer))
            {
                problems.Add(new LevelProblem(level.ID, entry, false, $"the clue \"{clue}\" contains the answer \"{level.targetWord}\""));
                continue;
            }
            string? similar = level.similarWords.FirstOrDefault(w => Upper(w).Length > 0 && ContainsAnswer(c, Upper(w)));
            if (similar is not null)
            {
                problems.Add(new LevelProblem(level.ID, entry, false, $"the clue \"{clue}\" contains the accepted answer \"{similar}\""));
                continue;
            }
            string? root = SharedRoot(Words(c), answerWords) ?? SharedStart(c, answer);
            if (root is not null)
            {
                problems.Add(new LevelProblem(level.ID, entry, false,
                    $"the clue \"{clue}\" shares the root \"{root}\" with the answer \"{level.targetWord}\""));
                continue;
            }
            foreach (string w in level.similarWords)
            {
                string s = Upper(w);
                if (s.Length == 0 || (SharedRoot(Words(c), Words(s)) ?? SharedStart(c, s)) is not { } similarRoot) continue;
                problems.Add(new LevelProblem(level.ID, entry, false,
                    $"the clue \"{clue}\" shares the root \"{similarRoot}\" with the accepted answer \"{w}\""));
                break;
            }
        }
    }

    /// <summary>Two levels that accept the same answer ask the player the same thing twice.</summary>
    static void CheckRepeatedAnswer(GuessWordData level, int entry, Dictionary<string, GuessWordData> firstLevelOfAnswer,
        List<LevelProblem> problems)
    {
        var own = new HashSet<string>(StringComparer.Ordinal);
        foreach (string word in level.similarWords.Prepend(level.targetWord))
        {
            string a = Upper(word);
            if (a.Length == 0 || !own.Add(a)) continue;
            if (!firstLevelOfAnswer.TryAdd(a, level))
            {
                var first = firstLevelOfAnswer[a];
                string what = Upper(first.targetWord) == a ? "the answer" : "an accepted answer";
                problems.Add(new LevelProblem(level.ID, entry, false,
                    $"\"{word}\" is also {what} of level {first.ID} (\"{first.targetWord}\")"));
            }
        }
    }

    static IEnumerable<string> AllClues(GuessWordData level)
    {
        foreach (string w in level.cluesWords) yield return w;
        if (level.isEasy) yield break;
        foreach (string w in level.lieWords) yield return w;
    }

    static void CheckCards(GuessWordData level, int entry, List<LevelProblem> problems)
    {
        void Warn(string what) => problems.Add(new LevelProblem(level.ID, entry, false, what));
        int clues = level.cluesWords.Count, lies = level.lieWords.Count, zonk = level.zonkCards;
        if (level.isEasy)
        {
            // Easy boards are small on purpose; the card counts below are those of normal boards.
            if (lies > 0) Warn($"an easy level shows no lying cards, but lieWords holds {lies}");
            return;
        }
        int cards = clues + zonk + lies;
        if (cards is < MinBoard or > MaxBoard) Warn($"the board has {cards} cards ({clues} clues + {zonk} empty + {lies} lying); boards have {MinBoard} to {MaxBoard}");
        if (clues is < MinClues or > MaxClues) Warn($"{clues} clues; a normal level has {MinClues} to {MaxClues}");
        if (zonk is < MinZonk or > MaxZonk) Warn($"{zonk} empty cards; a normal level has {MinZonk} to {MaxZonk}");
        if (lies > MaxLies) Warn($"{lies} lying clues; a level has at most {MaxLies}");
        if (lies > 0 && level.ID < FirstLevelWithLies) Warn($"lying clues come from level {FirstLevelWithLies} on");
    }

    /// <summary>The player's level only grows by one, so the first missing number ends the game.</summary>
    static void CheckReach(IEnumerable<int> ids, List<LevelProblem> problems)
    {
        var set = new HashSet<int>(ids);
        if (set.Count == 0)
        {
            problems.Add(new LevelProblem(null, 0, false, "the library holds no level that can be played"));
            return;
        }
        int missing = 1;
        while (set.Contains(missing)) missing++;
        int above = set.Count(id => id > missing);
        if (above > 0)
            problems.Add(new LevelProblem(missing, 0, false,
                $"there is no level {missing}, so the {above} level(s) above it are never reached"));
    }

    // ---- words ----------------------------------------------------------------------------------------

    /// <summary>Letters A to Z (either case) in words separated by single spaces: what the keyboard can type.</summary>
    public static bool IsTypeable(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        bool lastWasSpace = true;
        foreach (char ch in text)
        {
            if (ch == ' ')
            {
                if (lastWasSpace) return false;
                lastWasSpace = true;
            }
            else if (ch is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z'))
            {
                lastWasSpace = false;
            }
            else
            {
                return false;
            }
        }
        return !lastWasSpace;
    }

    static string Upper(string? s) => (s ?? "").Trim().ToUpperInvariant();

    static string[] Words(string s) => s.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Whether a clue gives an answer away by holding it: anywhere for answers of four letters or more, as a
    /// whole word for shorter ones (so "ES" does not catch "BESAR").
    /// </summary>
    static bool ContainsAnswer(string clue, string answer)
    {
        if (answer.Length == 0) return false;
        if (answer.Length >= 4) return clue.Contains(answer, StringComparison.Ordinal);
        return Array.IndexOf(Words(clue), answer) >= 0 || clue == answer;
    }

    /// <summary>
    /// The start that a clue and an answer share when one begins with the other, word by word or written
    /// together (KACA and KACAMATA, KERETA API and KERETAAPI); null when there is none. Only starts of four
    /// letters or more count, so short words do not match by chance.
    /// </summary>
    static string? SharedStart(string clue, string answer)
    {
        const int minStart = 4;
        var clueForms = Words(clue).Append(clue.Replace(" ", "", StringComparison.Ordinal));
        var answerForms = Words(answer).Append(answer.Replace(" ", "", StringComparison.Ordinal)).ToArray();
        foreach (string c in clueForms)
            foreach (string a in answerForms)
            {
                if (c.Length >= minStart && a.StartsWith(c, StringComparison.Ordinal)) return c;
                if (a.Length >= minStart && c.StartsWith(a, StringComparison.Ordinal)) return a;
            }
        return null;
    }

    /// <summary>
    /// A word of the clue that is a word of the answer, or that comes from the same root once the common
    /// Indonesian affixes are taken off (MAKAN and MAKANAN, TANI and PERTANIAN); null when there is none.
    /// </summary>
    static string? SharedRoot(string[] clueWords, string[] answerWords)
    {
        foreach (string a in answerWords)
        {
            var roots = IndonesianRoots.Candidates(a);
            foreach (string c in clueWords)
            {
                if (c == a) return a;
                foreach (string r in IndonesianRoots.Candidates(c))
                    if (roots.Contains(r)) return r;
            }
        }
        return null;
    }
}

/// <summary>
/// Rough Indonesian root finding for the clue check: every form a word could have once its particles,
/// possessives, suffixes and up to two prefixes are taken off (with the sound changes of meN- and peN-).
/// Only roots of four letters or more are kept, so short words do not match by chance.
/// </summary>
public static class IndonesianRoots
{
    const int MinRoot = 4;

    static readonly string[] particles = { "LAH", "KAH", "TAH", "PUN" };
    static readonly string[] possessives = { "NYA", "KU", "MU" };
    static readonly string[] suffixes = { "KAN", "AN", "I" };

    public static HashSet<string> Candidates(string word)
    {
        var set = new HashSet<string>(StringComparer.Ordinal) { word };
        var withoutSuffix = new List<string> { word };
        foreach (var group in new[] { particles, possessives, suffixes })
        {
            int n = withoutSuffix.Count;
            for (int i = 0; i < n; i++)
                foreach (string s in group)
                    if (withoutSuffix[i].Length - s.Length >= MinRoot && withoutSuffix[i].EndsWith(s, StringComparison.Ordinal))
                        withoutSuffix.Add(withoutSuffix[i][..^s.Length]);
        }
        foreach (string stem in withoutSuffix)
        {
            set.Add(stem);
            foreach (string once in StripPrefix(stem))
            {
                set.Add(once);
                foreach (string twice in StripPrefix(once)) set.Add(twice);
            }
        }
        set.RemoveWhere(r => r.Length < MinRoot && r != word);
        return set;
    }

    static IEnumerable<string> StripPrefix(string w)
    {
        foreach (var p in new[] { "DI", "KE", "SE", "BER", "BE", "TER", "TE", "PER" })
            if (w.StartsWith(p, StringComparison.Ordinal) && w.Length - p.Length >= MinRoot) yield return w[p.Length..];
        foreach (string nasal in new[] { "ME", "PE" })
        {
            if (!w.StartsWith(nasal, StringComparison.Ordinal)) continue;
            string rest = w[2..];
            if (rest.Length >= MinRoot) yield return rest; // me-/pe- before l, r, w, y, m, n ...
            foreach (var (sound, root) in new[] { ("NGE", ""), ("NG", ""), ("NG", "K"), ("NY", "S"), ("M", ""), ("M", "P"), ("N", ""), ("N", "T") })
            {
                if (!rest.StartsWith(sound, StringComparison.Ordinal)) continue;
                string r = root + rest[sound.Length..];
                if (r.Length >= MinRoot) yield return r;
            }
        }
    }
}
