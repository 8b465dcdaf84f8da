using System.Runtime.CompilerServices;
using Veltro.Ads;
using Veltro.App;
using Veltro.Board;
using Veltro.Level;
using Veltro.Save;
using Veltro.UI;

[assembly: InternalsVisibleTo("Veltro.Tests")]

namespace Veltro.Core;

/// <summary>
/// The game's shared instances and static events live for the whole process. A new run in the same process
/// (the script driver's restart, each test) starts by clearing them all here.
/// </summary>
public static class SharedState
{
    public static void ResetAll()
    {
        PlayerDataManager.ResetStatics();
        WordLibraryManager.ResetStatics();
        GameManager.ResetStatics();
        GameUI.ResetStatics();
        CloudSaveManager.ResetStatics();
        AdsManager.ResetStatics();
        SponsorAds.ResetStatics();
        LoadingFullscreen.ResetStatics();
        BoardItem.ClearStaticEvents();
        Keyboard.ClearStaticEvents();
        ShortNotice.ResetStatics();
    }
}
