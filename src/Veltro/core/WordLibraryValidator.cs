namespace Veltro.Core;

/// <summary>
/// The rules a word library is held to. A level with an ID of 0 or less, an empty target word or a negative
/// number of empty cards is refused (it is not in the library the game plays). Everything else is reported and
/// the level plays. Each level: a duplicate ID (the first record plays, as the lookup does), an answer that cannot
/// be typed on the game's keyboard, two accepted answers that are one once spaces and hyphens are left out, a
/// repeated word written without its hyphen, an accepted answer that is also a clue, a clue that gives the answer
/// away (holds it, or shares its root, its family or its start), a board outside the usual card counts (9 to 12
/// cards: 5 to 8 clues, 1 to 3 empty, at most 2 lying and none before level 3), an unknown topic, or none
/// where other levels have one. Across the
/// library: an answer that another level already has, a lie told on another level too, a gap in the level
/// numbers. Along each road: more than three levels of a topic in any ten, look-alike answers side by side, a
/// lie that is a clue of a level next to it, a board far harder or easier than its neighbours.
/// </summary>
public static class WordLibraryValidator
{
    public const int MinBoard = 9, MaxBoard = 12;
    public const int MinClues = 5, MaxClues = 8;
    public const int MinZonk = 1, MaxZonk = 3;
    public const int MaxLies = 2;
    public const int FirstLevelWithLies = 3;

    /// <summary>No more than <see cref="TopicMost"/> levels of one topic in any <see cref="TopicWindow"/> in a row.</summary>
    public const int TopicWindow = 10, TopicMost = 3;

    /// <summary>How many levels either side count as next to a level, for look-alike answers and borrowed lies.</summary>
    public const int NeighbourReach = 2;

    /// <summary>A normal board whose difficulty is this far from the mean of its neighbours stands out.</summary>
    public const int MostOffNeighbours = 18;

    /// <summary>How many normal boards either side make a board's neighbourhood in the climb.</summary>
    public const int ClimbReach = 5;

    /// <summary>The topics a level can have.</summary>
    public static readonly IReadOnlyList<string> Topics = new[]
    {
        "hewan", // animals
        "makanan", // food, drink, fruit
        "rumah", // things of the house
        "benda", // tools and everyday objects
        "alam", // nature, weather, the sky
        "tempat", // places and buildings
        "kendaraan", // vehicles and travel
        "orang", // people by their trade
        "tubuh", // the body and health
        "budaya", // culture, music, games, celebrations
        "sekolah", // school, writing, books
        "ilmu", // science and technology
        "perasaan", // feelings and abstract nouns
    };

    /// <summary>Checks the main road read from a file, adds what it finds to <paramref name="problems"/> and returns the levels that play.</summary>
    public static List<GuessWordData> Check(IReadOnlyList<(int Entry, GuessWordData Level)> entries, List<LevelProblem> problems) =>
        Check(entries, Array.Empty<(int, GuessWordData)>(), problems).Main;

    /// <summary>Checks the main road and the daily boards together: an answer or a lie of one may not be another's.</summary>
    public static (List<GuessWordData> Main, List<GuessWordData> Daily) Check(IReadOnlyList<(int Entry, GuessWordData Level)> main,
        IReadOnlyList<(int Entry, GuessWordData Level)> daily, List<LevelProblem> problems)
    {
        var firstLevelOfAnswer = new Dictionary<string, GuessWordData>(StringComparer.Ordinal);
        var firstLevelOfLie = new Dictionary<string, GuessWordData>(StringComparer.Ordinal);
        var mainIds = new Dictionary<int, int>();
        var mainLevels = CheckRoad(main, false, mainIds, firstLevelOfAnswer, firstLevelOfLie, problems);
        CheckReach(mainIds.Keys, problems);
        var dailyLevels = CheckRoad(daily, true, mainIds, firstLevelOfAnswer, firstLevelOfLie, problems);
        return (mainLevels, dailyLevels);
    }

    static List<GuessWordData> CheckRoad(IReadOnlyList<(int Entry, GuessWordData Level)> entries, bool daily, Dictionary<int, int> mainIds,
        Dictionary<string, GuessWordData> firstLevelOfAnswer, Dictionary<string, GuessWordData> firstLevelOfLie, List<LevelProblem> problems)
    {
        var accepted = new List<GuessWordData>(entries.Count);
        var played = new List<(int Entry, GuessWordData Level)>(entries.Count);
        var firstEntryOfId = daily ? new Dictionary<int, int>() : mainIds;
        // A library that gives topics gives every level one; an older one without topics is not held to them.
        bool topics = entries.Any(static e => !string.IsNullOrWhiteSpace(e.Level.Topic));
        foreach (var (entry, level) in entries)
        {
            var found = new List<LevelProblem>();
            if (CheckRefusal(level, entry, found))
            {
                problems.AddRange(found.Select(p => p with { Daily = daily }));
                continue;
            }
            accepted.Add(level);
            if (firstEntryOfId.TryGetValue(level.ID, out int first))
                found.Add(new LevelProblem(level.ID, entry, false,
                    $"the ID is also used by entry {first}, which is the one played; this level is never reached"));
            else
            {
                firstEntryOfId[level.ID] = entry;
                played.Add((entry, level));
                if (daily && mainIds.ContainsKey(level.ID))
                    found.Add(new LevelProblem(level.ID, entry, false,
                        "the ID is also a level of the main road; a daily board has a number of its own"));
            }
            CheckAnswers(level, entry, found);
            CheckClues(level, entry, found);
            CheckCards(level, entry, daily, found);
            CheckTopic(level, entry, topics, found);
            CheckRepeatedAnswer(level, entry, firstLevelOfAnswer, found);
            CheckRepeatedLie(level, entry, firstLevelOfLie, found);
            problems.AddRange(found.Select(p => p with { Daily = daily }));
        }
        // The main road is played by number, the daily boards in file order.
        if (!daily) played.Sort(static (a, b) => a.Level.ID.CompareTo(b.Level.ID));
        var road = new List<LevelProblem>();
        CheckTopicRuns(played, road);
        CheckNeighbours(played, daily ? "daily board" : "level", road);
        CheckClimb(played, road);
        problems.AddRange(road.Select(p => p with { Daily = daily }));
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
        if (string.IsNullOrWhiteSpace(level.TargetWord)) Refuse("the target word is empty");
        if (level.ZonkCards < 0) Refuse($"zonkCards is negative ({level.ZonkCards})");
        else if (BoardLimits.CardCount(level) > BoardLimits.MaxCards)
            Refuse($"the board would have {BoardLimits.CardCount(level)} cards; the screen holds at most {BoardLimits.MaxCards}");
        return refused;
    }

    static void CheckAnswers(GuessWordData level, int entry, List<LevelProblem> problems)
    {
        void Warn(string what) => problems.Add(new LevelProblem(level.ID, entry, false, what));
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string word in level.SimilarWords.Prepend(level.TargetWord))
        {
            string what = ReferenceEquals(word, level.TargetWord) ? "target word" : "accepted answer";
            if (!IsTypeable(word))
                Warn($"the {what} \"{word}\" cannot be typed on the game's keyboard (only letters A to Z, single spaces and hyphens inside words)");
            string key = GuessWordData.AnswerKey(word);
            if (key.Length > 0 && !keys.TryAdd(key, word))
                Warn($"the accepted answer \"{word}\" is \"{keys[key]}\" once spaces and hyphens are left out; it is not needed");
        }
        foreach (string word in level.SimilarWords.Prepend(level.TargetWord).Concat(level.CluesWords).Concat(level.LieWords))
            if (SpacedRepeat(word) is { } written)
                Warn($"\"{word}\" is a repeated word, written \"{written}\"");
    }

    /// <summary>KUPU KUPU written as KUPU-KUPU, or null when the text repeats no word.</summary>
    static string? SpacedRepeat(string text)
    {
        string upper = Upper(text);
        string written = GuessWordData.WrittenForm(upper);
        return written != string.Join(' ', upper.Split(' ', StringSplitOptions.RemoveEmptyEntries)) ? written : null;
    }

    static void CheckClues(GuessWordData level, int entry, List<LevelProblem> problems)
    {
        string answer = Upper(level.TargetWord);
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

            string? same = level.SimilarWords.FirstOrDefault(w => GuessWordData.AnswerKey(w) == GuessWordData.AnswerKey(c));
            if (same is not null)
            {
                problems.Add(new LevelProblem(level.ID, entry, false, $"the accepted answer \"{same}\" is also a clue of this level"));
                continue;
            }
            if (ContainsAnswer(c, answer))
            {
                problems.Add(new LevelProblem(level.ID, entry, false, $"the clue \"{clue}\" contains the answer \"{level.TargetWord}\""));
                continue;
            }
            string? similar = level.SimilarWords.FirstOrDefault(w => Upper(w).Length > 0 && ContainsAnswer(c, Upper(w)));
            if (similar is not null)
            {
                problems.Add(new LevelProblem(level.ID, entry, false, $"the clue \"{clue}\" contains the accepted answer \"{similar}\""));
                continue;
            }
            string? root = SharedRoot(Words(c), answerWords) ?? SharedStart(c, answer);
            if (root is not null)
            {
                problems.Add(new LevelProblem(level.ID, entry, false,
                    $"the clue \"{clue}\" shares the root \"{root}\" with the answer \"{level.TargetWord}\""));
                continue;
            }
            foreach (string w in level.SimilarWords)
            {
                string s = Upper(w);
                // A longer name that holds the answer (BUBUR AYAM for BUBUR) may hold a clue: the clue still leaves the answer to find.
                if (GuessWordData.AnswerKey(s).Contains(GuessWordData.AnswerKey(answer), StringComparison.Ordinal)) continue;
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
        foreach (string word in level.SimilarWords.Prepend(level.TargetWord))
        {
            string a = GuessWordData.AnswerKey(word);
            if (a.Length == 0 || !own.Add(a)) continue;
            if (!firstLevelOfAnswer.TryAdd(a, level))
            {
                var first = firstLevelOfAnswer[a];
                string what = GuessWordData.AnswerKey(first.TargetWord) == a ? "the answer" : "an accepted answer";
                problems.Add(new LevelProblem(level.ID, entry, false,
                    $"\"{word}\" is also {what} of level {first.ID} (\"{first.TargetWord}\")"));
            }
        }
    }

    /// <summary>A lie reads as "not this thing"; told on two levels it stops pointing anywhere in particular.</summary>
    static void CheckRepeatedLie(GuessWordData level, int entry, Dictionary<string, GuessWordData> firstLevelOfLie, List<LevelProblem> problems)
    {
        if (level.IsEasy) return;
        foreach (string lie in level.LieWords)
        {
            string l = Upper(lie);
            if (l.Length == 0) continue;
            if (!firstLevelOfLie.TryAdd(l, level) && firstLevelOfLie[l] != level)
                problems.Add(new LevelProblem(level.ID, entry, false, $"the lie \"{lie}\" is also a lie of level {firstLevelOfLie[l].ID}"));
        }
    }

    static IEnumerable<string> AllClues(GuessWordData level)
    {
        foreach (string w in level.CluesWords) yield return w;
        if (level.IsEasy) yield break;
        foreach (string w in level.LieWords) yield return w;
    }

    static void CheckCards(GuessWordData level, int entry, bool daily, List<LevelProblem> problems)
    {
        void Warn(string what) => problems.Add(new LevelProblem(level.ID, entry, false, what));
        int clues = level.CluesWords.Count, lies = level.LieWords.Count, zonk = level.ZonkCards;
        if (level.IsEasy)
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
        if (lies > 0 && !daily && level.ID < FirstLevelWithLies) Warn($"lying clues come from level {FirstLevelWithLies} on");
    }

    static void CheckTopic(GuessWordData level, int entry, bool topics, List<LevelProblem> problems)
    {
        if (!topics) return;
        if (string.IsNullOrWhiteSpace(level.Topic))
            problems.Add(new LevelProblem(level.ID, entry, false, $"the level has no topic (one of {string.Join(", ", Topics)})"));
        else if (!Topics.Contains(level.Topic, StringComparer.Ordinal))
            problems.Add(new LevelProblem(level.ID, entry, false, $"the topic \"{level.Topic}\" is not one of {string.Join(", ", Topics)}"));
    }

    /// <summary>Where a topic comes a fourth time within ten levels, the road feels like one subject.</summary>
    static void CheckTopicRuns(List<(int Entry, GuessWordData Level)> road, List<LevelProblem> problems)
    {
        var reported = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < road.Count; i++)
        {
            string topic = road[i].Level.Topic;
            if (topic.Length == 0) continue;
            var same = new List<int>();
            for (int j = Math.Max(0, i - TopicWindow + 1); j <= i; j++)
                if (road[j].Level.Topic == topic) same.Add(road[j].Level.ID);
            if (same.Count > TopicMost && reported.Add($"{topic} {same[0]}"))
                problems.Add(new LevelProblem(road[i].Level.ID, road[i].Entry, false,
                    $"{same.Count} levels of the topic \"{topic}\" within {TopicWindow}: {string.Join(", ", same)}"));
        }
    }

    /// <summary>Answers that look alike, and lies borrowed from a level close by, blur two boards together.</summary>
    static void CheckNeighbours(List<(int Entry, GuessWordData Level)> road, string kind, List<LevelProblem> problems)
    {
        for (int i = 0; i < road.Count; i++)
        {
            var (entry, level) = road[i];
            for (int j = Math.Max(0, i - NeighbourReach); j < i; j++)
            {
                var other = road[j].Level;
                if (LookAlike(level.TargetWord, other.TargetWord))
                    problems.Add(new LevelProblem(level.ID, entry, false,
                        $"the answer \"{level.TargetWord}\" looks like \"{other.TargetWord}\" of {kind} {other.ID} close by"));
            }
            if (level.IsEasy) continue;
            for (int j = Math.Max(0, i - NeighbourReach); j <= Math.Min(road.Count - 1, i + NeighbourReach); j++)
            {
                var other = road[j].Level;
                if (j == i) continue;
                foreach (string lie in level.LieWords)
                {
                    string l = Upper(lie);
                    if (other.CluesWords.Any(c => Upper(c) == l) || GuessWordData.AnswerKey(other.TargetWord) == GuessWordData.AnswerKey(l))
                        problems.Add(new LevelProblem(level.ID, entry, false,
                            $"the lie \"{lie}\" is {(Upper(other.TargetWord) == l ? "the answer" : "a clue")} of {kind} {other.ID} close by"));
                }
            }
        }
    }

    /// <summary>
    /// Two answers a player could take one for the other at a glance: one holds the other, they share a root, or
    /// they differ by at most one letter in five (KENANGAN and KEMENANGAN).
    /// </summary>
    public static bool LookAlike(string first, string second)
    {
        string a = GuessWordData.AnswerKey(first), b = GuessWordData.AnswerKey(second);
        if (a.Length == 0 || b.Length == 0) return false;
        if (Math.Min(a.Length, b.Length) >= 4 && (a.Contains(b, StringComparison.Ordinal) || b.Contains(a, StringComparison.Ordinal))) return true;
        if (SharedRoot(Words(Upper(first)), Words(Upper(second))) is not null) return true;
        return EditDistance(a, b) <= Math.Min(a.Length, b.Length) / 5;
    }

    static int EditDistance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }

    /// <summary>A normal board far harder or easier than the normal boards around it is a bump in the climb.</summary>
    static void CheckClimb(List<(int Entry, GuessWordData Level)> road, List<LevelProblem> problems)
    {
        var normal = road.Where(static r => !r.Level.IsEasy).ToList();
        var difficulty = normal.Select(static r => WordLibraryDifficulty.Difficulty(r.Level)).ToList();
        for (int i = 0; i < normal.Count; i++)
        {
            var around = Enumerable.Range(i - ClimbReach, 2 * ClimbReach + 1)
                .Where(j => j >= 0 && j < normal.Count && j != i).Select(j => difficulty[j]).ToList();
            if (around.Count < ClimbReach) continue; // too few boards around to call this one a bump
            double mean = around.Average();
            if (Math.Abs(difficulty[i] - mean) > MostOffNeighbours)
                problems.Add(new LevelProblem(normal[i].Level.ID, normal[i].Entry, false,
                    $"the board's difficulty is {difficulty[i]} among neighbours at {mean:0}; move it or change its cards"));
        }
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

    /// <summary>
    /// Letters A to Z (either case) in words separated by single spaces, a hyphen only between letters (KUPU-KUPU):
    /// what the keyboard can type, as the hyphen is left out when an answer is judged.
    /// </summary>
    public static bool IsTypeable(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        char last = ' ';
        foreach (char ch in text)
        {
            bool letter = ch is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z');
            if (ch is ' ' or '-')
            {
                if (last is ' ' or '-') return false;
            }
            else if (!letter)
            {
                return false;
            }
            last = ch;
        }
        return last is not (' ' or '-');
    }

    static string Upper(string? s) => (s ?? "").Trim().ToUpperInvariant();

    static string[] Words(string s) => s.Split(new[] { ' ', '-' }, StringSplitOptions.RemoveEmptyEntries);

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
        var clueForms = Words(clue).Append(GuessWordData.AnswerKey(clue));
        var answerForms = Words(answer).Append(GuessWordData.AnswerKey(answer)).ToArray();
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
/// possessives, suffixes and up to two prefixes are taken off (with the sound changes of meN- and peN-), and
/// the family of a word by the suffixes that name a person or a way (-IS, -WAN, -WATI, -AWAN, -MAN, -ISME:
/// PIANIS of PIANO, WARTAWAN of WARTA); a loanword's last vowel goes before such a suffix (PIANO, PIAN-IS).
/// Only roots of four letters or more are kept, so short words do not match by chance.
/// </summary>
public static class IndonesianRoots
{
    const int MinRoot = 4;

    static readonly string[] particles = { "LAH", "KAH", "TAH", "PUN" };
    static readonly string[] possessives = { "NYA", "KU", "MU" };
    static readonly string[] suffixes = { "KAN", "AN", "I" };
    static readonly string[] family = { "ISME", "AWAN", "WATI", "WAN", "MAN", "IS" };

    public static HashSet<string> Candidates(string word)
    {
        var set = new HashSet<string>(StringComparer.Ordinal) { word };
        var withoutSuffix = new List<string> { word };
        foreach (var group in new[] { particles, possessives, suffixes, family })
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
        // A loanword that ends in a vowel drops it before -IS and the like: PIANO and PIANIS share PIAN.
        foreach (string form in set.ToList())
            if (form.Length - 1 >= MinRoot && form[^1] is 'A' or 'E' or 'I' or 'O' or 'U' && !IsVowel(form[^2]))
                set.Add(form[..^1]);
        set.RemoveWhere(r => r.Length < MinRoot && r != word);
        return set;
    }

    static bool IsVowel(char c) => c is 'A' or 'E' or 'I' or 'O' or 'U';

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
