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
/// The level controller and the game screen show and hide <see cref="InputPanel"/>; this only fills it.
/// </summary>
public sealed class GuessWordInput : Component
{
    /// <summary>The whole answer field with its buttons and the keyboard.</summary>
    public Element InputPanel = null!;
    /// <summary>The revealed letters followed by the typed ones.</summary>
    public Label InputText = null!;
    /// <summary>The hint shown while the field is empty.</summary>
    public Label Placeholder = null!;
    /// <summary>Slides the keyboard: forward brings it in, backward takes it out.</summary>
    public TweenPosition KeyboardTween = null!;
    public InputFieldResizer InputResizer = null!;
    /// <summary>The letter-count button's invitation: shown at every level load, hidden once the count shows.</summary>
    public Element RevealCharActiveEffect = null!;
    /// <summary>Played when the letter count is revealed; it ends by itself.</summary>
    public Element RevealCharEffect = null!;
    /// <summary>Offers the letter count; the scene binds its press to the game screen's offer.</summary>
    public Button RevealCharCountButton = null!;

    /// <summary>The letters typed since the last submission.</summary>
    public string CurrentInput = "";
    /// <summary>The letters of the answer revealed so far, in upper case.</summary>
    public string Revealed = "";
    public int RevealedCharacterCount;

    protected override void Awake() =>
        Wires.Of(this)
            .Require(InputPanel)
            .Require(InputText)
            .Require(Placeholder)
            .Require(KeyboardTween)
            .Require(InputResizer)
            .Require(RevealCharActiveEffect)
            .Require(RevealCharEffect)
            .Require(RevealCharCountButton);

    /// <summary>Whether the number of words and letters is shown (bought, or an easy level).</summary>
    public bool IsCharCountRevealed { get; private set; }

    public bool IsKeyboardShown;

    /// <summary>The strings that flicker in the hint before the count shows.</summary>
    public List<string> RandomStrings =
    [
        "sgk8g20s", "gj9gdkls", "iud3jnfn", "hmt65mot", "nkmj5rynm", "kbn5uig94a", "asfjr44gs", "g89ugtjhh", "fj852lgt85", "83tjhglsh",
        "g905hjddfh", "nbguy74ldh", "8rejh03udl", "954jhopsdh", "jkgn54iuhn", "vnhe354igno", "d1y82y951s", "sjf8923gs", "jsf98f43f", "fmw89vggsg",
    ];

    public GuessWordData? CurrentLevelData;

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
        CurrentLevelData = data;
        Reset();
        LoadLatestProgress();
        SetDefaultPlaceholderText();
        ShowRevealCharButton(data.IsEasy);
        if (Player.GetLevelProgress().CharCountRevealed) SetRevealed(false);
        RefreshText();
    }

    /// <summary>Forgets the revealed letters and the bought count; the typed letters stay.</summary>
    public void Reset()
    {
        StopRoutine(revealing);
        StopRoutine(flickering);
        revealing = flickering = null;
        Revealed = "";
        RevealedCharacterCount = 0;
        IsCharCountRevealed = false;
        RevealCharActiveEffect.SetActive(true);
        RevealCharCountButton.Interactable = true;
    }

    void LoadLatestProgress()
    {
        var progress = Player.GetLevelProgress();
        if (progress.CurrentLevelData is not { ID: > 0 }) return;
        Revealed = progress.Revealed ?? "";
        RevealedCharacterCount = progress.RevealedCount;
    }

    void SetDefaultPlaceholderText()
    {
        Placeholder.Text = Texts.Get("input.placeholder");
    }

    /// <summary>Normal levels offer the count with the button beside a narrower field; easy ones show it at once.</summary>
    void ShowRevealCharButton(bool isEasy)
    {
        RevealCharCountButton.Element.SetActive(!isEasy);
        if (!isEasy)
        {
            InputResizer.SetSmaller();
            return;
        }
        InputResizer.SetBigger();
        RevealCharCountPlaceholderText();
        IsCharCountRevealed = true;
    }

    // ---- the letter count ------------------------------------------------------------------------------

    /// <summary>Shows the number of words and letters, after a flicker; with sound when it was just bought.</summary>
    public void SetRevealed(bool withSound)
    {
        IsCharCountRevealed = true;
        ClearInput();
        RevealCharActiveEffect.SetActive(false);
        // The count is there to see now: the button has nothing more to offer.
        RevealCharCountButton.Interactable = false;
        StopRoutine(revealing);
        StopRoutine(flickering);
        revealing = StartRoutine(AnimateRevealCharacterCount(withSound));
        if (withSound) World.Audio.PlaySound("reveal");
    }

    IEnumerator<Wait> AnimateRevealCharacterCount(bool withSound)
    {
        RevealCharEffect.SetActive(true);
        flickering = StartRoutine(AnimateRandomStringPlaceholder());
        yield return Wait.Seconds(1.5f);
        if (withSound) World.Audio.PlaySound("reveal");
        RevealCharCountPlaceholderText();
    }

    IEnumerator<Wait> AnimateRandomStringPlaceholder()
    {
        for (int i = 0; i < 12; i++)
        {
            Placeholder.Text = RandomStrings[Random.Range(0, RandomStrings.Count)];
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
        if (Placeholder is not null && CurrentLevelData is not null) Placeholder.Text = CharCountText(CurrentLevelData.TargetWord);
    }

    // ---- typing --------------------------------------------------------------------------------------

    void RefreshText()
    {
        string text = Revealed + CurrentInput;
        InputText.Text = text;
        Placeholder.Element.SetActive(text.Length == 0);
    }

    void OnKeyPressed(string key)
    {
        CurrentInput += key.ToUpperInvariant();
        RefreshText();
    }

    /// <summary>Takes back the last typed letter; revealed letters stay.</summary>
    void OnDeletePressed()
    {
        if (CurrentInput.Length == 0) return;
        CurrentInput = CurrentInput[..^1];
        RefreshText();
    }

    public void ClearInput()
    {
        if (CurrentInput.Length == 0) return;
        CurrentInput = "";
        RefreshText();
    }

    // ---- the keyboard --------------------------------------------------------------------------------

    /// <summary>A tap on the field slides the keyboard in.</summary>
    public void OnInputGuessClicked()
    {
        if (IsKeyboardShown) return;
        World.Audio.PlaySound("pop");
        KeyboardTween.Play();
        IsKeyboardShown = true;
    }

    public void CloseKeyboard()
    {
        if (!IsKeyboardShown) return;
        KeyboardTween.PlayBackward();
        IsKeyboardShown = false;
    }

    /// <summary>
    /// Sends the revealed letters and the typed ones to the level controller, then empties the typed letters,
    /// right or wrong. A field that is not on screen (an overlay hides it) submits nothing.
    /// </summary>
    public void OnSubmitPressed()
    {
        if (InputPanel is { ActiveInHierarchy: false }) return;
        string answer = Revealed + CurrentInput;
        if (answer.Length == 0)
        {
            World.Audio.PlaySound("button_click");
            return;
        }
        GameManager.Instance?.CheckAnswer(answer);
        CurrentInput = "";
        RefreshText();
        CloseKeyboard();
    }

    // ---- offered to controls ----------------------------------------------------------------------------

    public bool CanRevealMoreCharacter() => CurrentLevelData is not null && RevealedCharacterCount < CurrentLevelData.TargetWord.Length;

    /// <summary>
    /// Reveals the next letter of the answer (a space like any other) and saves it; the hyphen of a repeated word
    /// comes with the letter after it, as no key types it.
    /// </summary>
    public void RevealNextCharacter()
    {
        if (!CanRevealMoreCharacter()) return;
        string target = CurrentLevelData!.TargetWord;
        Revealed += char.ToUpperInvariant(target[RevealedCharacterCount]);
        RevealedCharacterCount += 1;
        if (Revealed[^1] == '-' && RevealedCharacterCount < target.Length)
        {
            Revealed += char.ToUpperInvariant(target[RevealedCharacterCount]);
            RevealedCharacterCount += 1;
        }
        CurrentInput = "";
        RefreshText();
        var progress = Player.GetLevelProgress();
        progress.Revealed = Revealed;
        progress.RevealedCount = RevealedCharacterCount;
        Player.SaveProgress();
    }

    public void HideInput(bool hide) => InputPanel.SetActive(!hide);
}
