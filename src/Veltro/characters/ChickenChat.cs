using System.Text.Json.Serialization;
using Veltro.Engine.Core;
using Veltro.Engine.UI;
using Veltro.UI;

namespace Veltro.Characters;

/// <summary>One line of the rooster's, with the mood that some operations pick its face, sound and bubble by.</summary>
[Serializable]
public sealed class ChickenChat
{
    public enum ChatType
    {
        SAD = 0,
        ANGRY = 1,
        SURPRISE = 2,
        BELITTLE = 3,
        EVIL = 4,
    }

    [JsonPropertyName("mType")]
    public ChatType Mood;
    [JsonPropertyName("chatText")]
    public string ChatText = "";
}

/// <summary>A speech bubble of the rooster's with its one text label.</summary>
public sealed class ChatBubble : Component
{
    public Label? Label;

    /// <summary>Puts a line in the bubble; a bubble on its way out stands whole again for it.</summary>
    public void SetChat(string text)
    {
        if (Label is not null) Label.Text = text;
        GetComponent<FadeAway>()?.Stop();
    }

    /// <summary>The line in the bubble.</summary>
    public string Text => Label?.Text ?? "";
}
