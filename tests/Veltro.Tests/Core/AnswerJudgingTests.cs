/*
 * Checks that answers are judged by their letters, whatever the spaces, hyphens or case, while the
 * panels show the proper spelling. Each case builds a game scene that starts on a level with the
 * answer under test, then submits text, skips the level or reveals letters, and reads the result
 * from the UI. An accepted alternative answer counts like the target, but half of a repeated word
 * does not.
 */
using Veltro.Core;
using Veltro.Level;
using Veltro.Tests.Level;

namespace Veltro.Tests.Core;

// Spaces and hyphens never decide an answer: KERETAAPI is KERETA API, and a repeated word is typed without its
// hyphen but shown with it.
[Collection(SceneCollection.Name)]
public sealed class AnswerJudgingTests
{
    /// <summary>
    /// Builds a three-level library and starts on level 2, which carries the answer; levels 1 and 3
    /// fill the places around it. Similar takes accepted answers separated by commas.
    /// </summary>
    static GameSceneRig At(string answer, string similar = "")
    {
        // Removing empty entries makes the default "" an empty JSON list instead of a list holding
        // one empty answer.
        string accepted = string.Join(",", similar.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(w => $"\"{w}\""));
        string level = $"{{\"ID\":2,\"targetWord\":\"{answer}\",\"similarWords\":[{accepted}]," +
                       "\"cluesWords\":[\"SATU\",\"DUA\",\"TIGA\",\"EMPAT\",\"LIMA\"],\"zonkCards\":1,\"lieWords\":[],\"isEasy\":false}";
        return new GameSceneRig(GameSceneRig.Level(1, "AYAM", easy: true) + "," + level + "," + GameSceneRig.Level(3, "AYAM"),
            GameSceneRig.AtLevel(2));
    }

    [Theory]
    [InlineData("KERETA API", "", "KERETAAPI", true)]
    [InlineData("KERETA API", "", " kereta   api ", true)]
    [InlineData("KAMAR MANDI", "", "KAMARMANDI", true)]
    [InlineData("ESKRIM", "", "ES KRIM", true)]
    [InlineData("SEPEDA", "KERETA ANGIN", "KERETAANGIN", true)]
    [InlineData("KUPU-KUPU", "", "KUPUKUPU", true)]
    [InlineData("KUPU-KUPU", "", "KUPU KUPU", true)]
    [InlineData("KUPU-KUPU", "", "kupu-kupu", true)]
    [InlineData("KUPU KUPU", "", "KUPUKUPU", true)] // as an older save holds it
    [InlineData("KUPU-KUPU", "", "KUPU", false)]
    [InlineData("KERETA API", "", "KERETA", false)]
    public void Spaces_and_hyphens_do_not_decide(string answer, string similar, string typed, bool right)
    {
        using var rig = At(answer, similar);
        rig.Manager.CheckAnswer(typed);
        Assert.Equal(right ? BackState.COMPLETED : BackState.WRONG, rig.UI.CurrentBackState);
    }

    [Theory]
    [InlineData("KUPU-KUPU", "KUPU-KUPU")]
    [InlineData("KUPU KUPU", "KUPU-KUPU")]
    [InlineData("kura kura laut", "KURA-KURA LAUT")]
    [InlineData("KERETA API", "KERETA API")]
    public void The_level_end_panels_show_a_repeated_word_with_its_hyphen(string answer, string shown)
    {
        using (var rig = At(answer))
        {
            // Submitting the key form, not the shown form, proves that the panel takes its text
            // from the level and not from what was typed.
            rig.Manager.CheckAnswer(GuessWordData.AnswerKey(answer));
            Assert.Equal(shown, rig.UI.CorrectAnswer!.AnswerText!.Text);
        }
        using (var rig = At(answer))
        {
            rig.Manager.LevelSkipped();
            // The skip panel is read only after 0.3 seconds of scene time have passed.
            rig.Wait(0.3f);
            Assert.Equal(shown, rig.UI.SkipAnswer!.AnswerText!.Text);
        }
    }

    [Fact]
    public void A_revealed_hyphen_comes_with_the_letter_after_it_and_the_rest_is_typed()
    {
        using var rig = At("KUPU-KUPU");
        // Four reveals give KUPU; the fifth brings the hyphen and the K together, so five reveals
        // show six characters.
        for (int i = 0; i < 5; i++) rig.Input.RevealNextCharacter();
        Assert.Equal("KUPU-K", rig.Input.InputText!.Text);
        // The count leaves the hyphen out: nine characters, eight letters.
        Assert.Equal("8 huruf", GuessWordInput.CharCountText("KUPU-KUPU"));
        rig.OpenKeyboard();
        // Only the three missing letters are typed; they join the revealed part to complete the
        // answer.
        rig.Type("UPU");
        rig.Tap("OnSubmitPressed");
        Assert.Equal(BackState.COMPLETED, rig.UI.CurrentBackState);
    }
}
