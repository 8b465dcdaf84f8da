using System.Globalization;
using Veltro.Core;
using Veltro.Engine.Core;
using Veltro.Engine.UI;
using Veltro.Save;
using Veltro.UI;

namespace Veltro.Level;

/// <summary>
/// The answer field: the letters typed on the keyboard behind any revealed letters of the answer, the hint
/// shown while it is empty (or, once bought or on an easy level, how many words and letters the answer has),
/// the keyboard's slide and the letter-count button. A submission sends the whole text to the level controller.
/// The level controller and the game screen show and hide <see cref="inputPanel"/>; this only fills it.
/// </summary>
public sealed class GuessWordInput : Component
{
    /// <summary>The whole answer field with its buttons and the keyboard.</summary>
    public Element? inputPanel;
    /// <summary>The revealed letters followed by the typed ones.</summary>
    public Label? inputText;
    /// <summary>The hint shown while the field is empty.</summary>
    public Label? placeholder;
    /// <summary>Slides the keyboard: forward brings it in, backward takes it out.</summary>
    public TweenPosition? keyboardTween;
    public InputFieldResizer? inputResizer;
    /// <summary>The letter-count button's invitation: shown at every level load, hidden once the count shows.</summary>
    public Element? revealCharActiveEffect;
    /// <summary>Played when the letter count is revealed; it ends by itself.</summary>
    public Element? revealCharEffect;
    /// <summary>Offers the letter count; the scene binds its press to the game screen's offer.</summary>
    public Button? revealCharCountButton;

    /// <summary>The letters typed since the last submission.</summary>
    public string currentInput = "";
    /// <summary>The letters of the answer revealed so far, in upper case.</summary>
    public string revealed = "";
    public int revealedCharacterCount;

    /// <summary>Whether the number of words and letters is shown (bought, or an easy level).</summary>
    public bool IsCharCountRevealed { get; private set; }

    public bool isKeyboardShown;

    /// <summary>The strings that flicker in the hint before the count shows.</summary>
    public List<string> randomStrings =
    [
        "sgk8g20s", "gj9gdkls", "iud3jnfn", "hmt65mot", "nkmj5rynm", "kbn5uig94a", "asfjr44gs", "g89ugtjhh", "fj852lgt85", "83tjhglsh",
        "g905hjddfh", "nbguy74ldh", "8rejh03udl", "954jhopsdh", "jkgn54iuhn", "vnhe354igno", "d1y82y951s", "sjf8923gs", "jsf98f43f", "fmw89vggsg",
    ];

    public GuessWordData? currentLevelData;

    // The count's reveal under way; a level load stops it, so a count bought on one level never shows on the next.
    Routine? revealing;
    Routine? flickering;

    protected override void OnEnable()
    {
        Keyboard.OnKeyPressed += OnKeyPressed;
        Keyboard.OnDeletePressed += OnDeletePressed;
        Keyboard.OnSubmitPressed += OnSubmitPressed;
        Keyboard.OnClosePressed += CloseKeyboard;
        Keyboard.OnClearPressed += ClearInput;
    }

    protected override void OnDisable()
    {
        Keyboard.OnKeyPressed -= OnKeyPressed;
        Keyboard.OnDeletePressed -= OnDeletePressed;
        Keyboard.OnSubmitPressed -= OnSubmitPressed;
        Keyboard.OnClosePressed -= CloseKeyboard;
        Keyboard.OnClearPressed -= ClearInput;
    }

    static PlayerDataManager Player => PlayerDataManager.Instance;

    // ---- a level -------------------------------------------------------------------------------------

    public void InitInput(GuessWordData data)
    {
        currentLevelData = data;
        Reset();
        LoadLatestProgress();
        SetDefaultPlaceholderText();
        ShowRevealCharButton(data.isEasy);
        if (Player.GetLevelProgress().charCountRevealed) SetRevealed(false);
        RefreshText();
    }

    /// <summary>Forgets the revealed letters and the bought count; the typed letters stay.</summary>
    public void Reset()
    {
        StopRoutine(revealing);
        StopRoutine(flickering);
        revealing = flickering = null;
        revealed = "";
        revealedCharacterCount = 0;
        IsCharCountRevealed = false;
        revealCharActiveEffect?.SetActive(true);
        if (revealCharCountButton is not null) revealCharCountButton.Interactable = true;
    }

    void LoadLatestProgress()
    {
        var progress = Player.GetLevelProgress();
        if (progress.currentLevelData is not { ID: > 0 }) return;
        revealed = progress.revealed ?? "";
        revealedCharacterCount = progress.revealedCount;
    }

    void SetDefaultPlaceholderText()
    {
        if (placeholder is not null) placeholder.Text = Texts.Get("input.placeholder");
    }

    /// <summary>Normal levels offer the count with the button beside a narrower field; easy ones show it at once.</summary>
    void ShowRevealCharButton(bool isEasy)
    {
        revealCharCountButton?.Element.SetActive(!isEasy);
        if (!isEasy)
        {
            inputResizer?.SetSmaller();
            return;
        }
        inputResizer?.SetBigger();
        RevealCharCountPlaceholderText();
        IsCharCountRevealed = true;
    }

    // ---- the letter count ------------------------------------------------------------------------------

    /// <summary>Shows the number of words and letters, after a flicker; with sound when it was just bought.</summary>
    public void SetRevealed(bool withSound)
    {
        IsCharCountRevealed = true;
        ClearInput();
        revealCharActiveEffect?.SetActive(false);
        // The count is there to see now: the button has nothing more to offer.
        if (revealCharCountButton is not null) revealCharCountButton.Interactable = false;
        StopRoutine(revealing);
        StopRoutine(flickering);
        revealing = StartRoutine(AnimateRevealCharacterCount(withSound));
        if (withSound) World.Audio.PlaySound("reveal");
    }

    IEnumerator<Wait> AnimateRevealCharacterCount(bool withSound)
    {
        revealCharEffect?.SetActive(true);
        flickering = StartRoutine(AnimateRandomStringPlaceholder());
        yield return Wait.Seconds(1.5f);
        if (withSound) World.Audio.PlaySound("reveal");
        RevealCharCountPlaceholderText();
    }

    IEnumerator<Wait> AnimateRandomStringPlaceholder()
    {
        for (int i = 0; i < 12; i++)
        {
            if (placeholder is not null) placeholder.Text = randomStrings[Random.Range(0, randomStrings.Count)];
            yield return Wait.Seconds(0.1f);
        }
    }

    /// <summary>"2 kata 10 huruf" for a two-word answer of ten letters, "6 huruf" for one word of six.</summary>
    public static string CharCountText(string targetWord)
    {
        int letters = 0;
        int words = 1;
        foreach (char c in targetWord)
        {
            if (c == ' ') words++;
            else if (c != '-') letters++; // KUPU-KUPU is one word of eight letters
        }
        string count = letters.ToString(CultureInfo.InvariantCulture) + Texts.Get("input.letters");
        return words >= 2 ? words.ToString(CultureInfo.InvariantCulture) + Texts.Get("input.words") + count : count;
    }

    void RevealCharCountPlaceholderText()
    {
        if (placeholder is not null && currentLevelData is not null) placeholder.Text = CharCountText(currentLevelData.targetWord);
    }

    // ---- typing --------------------------------------------------------------------------------------

    void RefreshText()
    {
        string text = revealed + currentInput;
        if (inputText is not null) inputText.Text = text;
        placeholder?.Element.SetActive(text.Length == 0);
    }

    void OnKeyPressed(string key)
    {
        currentInput += key.ToUpperInvariant();
        RefreshText();
    }

    /// <summary>Takes back the last typed letter; revealed letters stay.</summary>
    void OnDeletePressed()
    {
        if (currentInput.Length == 0) return;
        currentInput = currentInput[..^1];
        RefreshText();
    }

    public void ClearInput()
    {
        if (currentInput.Length == 0) return;
        currentInput = "";
        RefreshText();
    }

    // ---- the keyboard --------------------------------------------------------------------------------

    /// <summary>A tap on the field slides the keyboard in.</summary>
    public void OnInputGuessClicked()
    {
        if (isKeyboardShown) return;
        World.Audio.PlaySound("pop");
        keyboardTween?.play();
        isKeyboardShown = true;
    }

    public void CloseKeyboard()
    {
        if (!isKeyboardShown) return;
        keyboardTween?.playBackward();
        isKeyboardShown = false;
    }

    /// <summary>
    /// Sends the revealed letters and the typed ones to the level controller, then empties the typed letters,
    /// right or wrong. A field that is not on screen (an overlay hides it) submits nothing.
    /// </summary>
    public void OnSubmitPressed()
    {
        if (inputPanel is { ActiveInHierarchy: false }) return;
        string answer = revealed + currentInput;
        if (answer.Length == 0)
        {
            World.Audio.PlaySound("button_click");
            return;
        }
        GameManager.Instance?.CheckAnswer(answer);
        currentInput = "";
        RefreshText();
        CloseKeyboard();
    }

    // ---- offered to controls ----------------------------------------------------------------------------

    public bool CanRevealMoreCharacter() => currentLevelData is not null && revealedCharacterCount < currentLevelData.targetWord.Length;

    /// <summary>
    /// Reveals the next letter of the answer (a space like any other) and saves it; the hyphen of a repeated word
    /// comes with the letter after it, as no key types it.
    /// </summary>
    public void RevealNextCharacter()
    {
        if (!CanRevealMoreCharacter()) return;
        string target = currentLevelData!.targetWord;
        revealed += char.ToUpperInvariant(target[revealedCharacterCount]);
        revealedCharacterCount += 1;
        if (revealed[^1] == '-' && revealedCharacterCount < target.Length)
        {
            revealed += char.ToUpperInvariant(target[revealedCharacterCount]);
            revealedCharacterCount += 1;
        }
        currentInput = "";
        RefreshText();
        var progress = Player.GetLevelProgress();
        progress.revealed = revealed;
        progress.revealedCount = revealedCharacterCount;
        Player.SaveProgress();
    }

    public void HideInput(bool hide) => inputPanel?.SetActive(!hide);
}
