using Veltro.Engine.UI;

namespace Veltro.Core;

/// <summary>
/// Syllable breaks of Indonesian words, for a clue too long for one line of its sign: a syllable starts with one
/// consonant (ng, ny, sy and kh count as one) before its vowel, so a word breaks before the last consonant ahead
/// of a vowel (MA-KAN, BANG-SA, PE-NYE-BE-RANG-AN) and between two vowels that are not a diphthong (MA-AF).
/// Prefixes and suffixes are not looked up, apart from the ending -an after ng and ny.
/// </summary>
public sealed class IndonesianHyphenation : IHyphenation
{
    public static readonly IndonesianHyphenation Instance = new();

    public bool CanBreakBefore(string word, int index)
    {
        if (index < 2 || index > word.Length - 2) return false;
        char prev = Lower(word[index - 1]), cur = Lower(word[index]);
        if (!char.IsLetter(prev) || !char.IsLetter(cur)) return false;
        // Each part keeps a vowel of its own.
        if (!HasVowel(word, 0, index) || !HasVowel(word, index, word.Length)) return false;
        if (IsVowel(cur))
            return IsVowel(prev) && !IsDiphthong(prev, cur);
        if (IsDigraph(prev, cur)) return false;
        int onset = index + 1 < word.Length && IsDigraph(cur, Lower(word[index + 1])) ? 2 : 1;
        // The ending -an keeps to itself after ng and ny (SEBERANG-AN, never SEBERA-NGAN).
        if (onset == 2 && word.Length - index == 4 && word.EndsWith("an", StringComparison.OrdinalIgnoreCase)) return false;
        return index + onset < word.Length && IsVowel(Lower(word[index + onset]));
    }

    static char Lower(char c) => char.ToLowerInvariant(c);

    static bool IsVowel(char c) => c is 'a' or 'e' or 'i' or 'o' or 'u';

    static bool IsDiphthong(char a, char b) => (a, b) is ('a', 'i') or ('a', 'u') or ('o', 'i') or ('e', 'i');

    static bool IsDigraph(char a, char b) => (a, b) is ('n', 'g') or ('n', 'y') or ('s', 'y') or ('k', 'h');

    static bool HasVowel(string word, int from, int to)
    {
        for (int i = from; i < to; i++)
            if (IsVowel(Lower(word[i]))) return true;
        return false;
    }
}
