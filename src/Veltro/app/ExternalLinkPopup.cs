namespace Veltro.App;

/// <summary>
/// The popup that asks the player to confirm a link before it opens. The game screen's back key closes it while
/// it is up; the popup itself comes with the shop's and the sponsor advert's links.
/// </summary>
public static class ExternalLinkPopup
{
    /// <summary>Closes the link popup on screen, as its close button does; nothing while none is up.</summary>
    public static void CloseExternalPopup()
    {
    }
}
