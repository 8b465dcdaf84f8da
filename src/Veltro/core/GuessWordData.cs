namespace Veltro.Core;

/// <summary>One level: the answer, the other accepted answers, the clue words and the empty cards.</summary>
[Serializable]
public sealed class GuessWordData
{
    public int ID;
    public string targetWord = "";
    public List<string> similarWords = new();
    public List<string> cluesWords = new();
    public List<string> lieWords = new();
    public int zonkCards;
    public bool isEasy;

    public GuessWordData() { }

    public GuessWordData(int id) => ID = id;
}

/// <summary>The word library: every level record.</summary>
[Serializable]
public sealed class GuessWordDataList
{
    public List<GuessWordData> wordList = new();
    public List<GuessWordData> dailyList = new();
}
