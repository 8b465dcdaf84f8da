using Veltro.Engine.Core;
using Veltro.Engine.UI;

namespace Veltro.Characters;

/// <summary>
/// A tutorial panel on screen: it says what its content says of the board it is shown over, with the picture
/// that goes with those words (every picture it may show is built, one shows).
/// </summary>
public sealed class TutorialPanelView : Component
{
    public TutorialPanel Content = new();
    public Label? TitleText;
    public Label? BodyText;
    /// <summary>The pictures by name, each built once under the panel's frame.</summary>
    public readonly Dictionary<string, Element> Pictures = new(StringComparer.Ordinal);

    /// <summary>Fills the panel for <paramref name="board"/>; with none, its own words.</summary>
    public void Fill(TutorialBoard? board)
    {
        var (title, body, picture) = board is null ? (Content.Title, Content.Body, Content.Picture) : Content.For(board);
        if (TitleText is not null) TitleText.Text = title;
        if (BodyText is not null) BodyText.Text = body;
        foreach (var (name, art) in Pictures) art.SetActive(name == picture);
    }
}
