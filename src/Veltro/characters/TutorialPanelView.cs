using Veltro.Engine.Core;
using Veltro.Engine.UI;

namespace Veltro.Characters;

/// <summary>
/// A tutorial panel on screen: it says what its content says of the board it is shown over, with the picture
/// that goes with those words (every picture it may show is built, one shows).
/// </summary>
public sealed class TutorialPanelView : Component
{
    public TutorialPanel content = new();
    public Label? titleText;
    public Label? bodyText;
    /// <summary>The pictures by name, each built once under the panel's frame.</summary>
    public readonly Dictionary<string, Element> pictures = new(StringComparer.Ordinal);

    /// <summary>Fills the panel for <paramref name="board"/>; with none, its own words.</summary>
    public void Fill(TutorialBoard? board)
    {
        var (title, body, picture) = board is null ? (content.title, content.body, content.picture) : content.For(board);
        if (titleText is not null) titleText.Text = title;
        if (bodyText is not null) bodyText.Text = body;
        foreach (var (name, art) in pictures) art.SetActive(name == picture);
    }
}
