using Veltro.Ads;
using Veltro.App;
using Veltro.Board;
using Veltro.Characters;
using Veltro.Core;
using Veltro.Engine.Audio;
using Veltro.Engine.Core;
using Veltro.Engine.Services;
using Veltro.Level;
using Veltro.Platform;
using Veltro.Save;
using Veltro.UI;

namespace Veltro.Tests.Spine;

/// <summary>
/// A game scene (build index 3) for the level controller: its screen element holds the board, the game screen,
/// the answer input and the controller, with the long-lived word library, advert managers and loading cover.
/// The controller's start sequence runs when <see cref="Start"/> lets its 2 s pass.
/// </summary>
public sealed class LevelScene
{
    public const int GameScene = 3;

    public LevelScene(string dataDir, string libraryJson, int chances = 4, int stake = 10, Action<PlayerDataManager>? before = null,
        bool withLibrary = true)
    {
        Audio = new SilentAudio();
        SharedInstances.ResetAll();
        World = new World(new WorldOptions { Seed = 1, Audio = Audio, Paths = AppPaths.InOneFolder(dataDir) }) { RethrowComponentErrors = true };
        World.Services.Set<IAnalytics>(Analytics);
        PlayerDataManager.Bind(World).ReloadData();
        before?.Invoke(PlayerDataManager.Instance);

        var longLived = World.Scenes.Persistent;
        if (withLibrary)
            longLived.CreateChild("WordLibrary").AddComponent<WordLibraryManager>(m =>
                m.libraryList.Add(WordLibraryAsset.FromJson(libraryJson, "fixture")));
        Ads = longLived.CreateChild("Ads").AddComponent<AdsManager>();
        Sponsor = longLived.CreateChild("Sponsor").AddComponent<SponsorAds>();
        var coverElement = longLived.CreateChild("LoadingCover");
        Cover = coverElement.CreateChild("Cover");
        coverElement.AddComponent<LoadingFullscreen>(l => l.loadingObject = Cover);

        World.Scenes.Register(GameScene, "Game", root =>
        {
            var screen = root.CreateChild("GameScreen");
            Blocker = root.CreateChild("Blocker");
            Blocker.SetActive(false);
            InputPanel = root.CreateChild("InputPanel");
            Cards = root.CreateChild("Cards");
            Chat = root.CreateChild("Chat").AddComponent<ChickenChatSystem>();
            var confetti = root.CreateChild("Confetti");
            Bursts = new List<Element> { confetti.CreateChild("Burst1"), confetti.CreateChild("Burst2") };
            foreach (var b in Bursts) b.SetActive(false);
            var scheduler = confetti.AddComponent<ConfettiScheduler>(c =>
            {
                c.scheduledConfettiList.AddRange(Bursts);
                c.delay = 0.2f;
            });

            var grid = Cards.AddComponent<CustomGrid>(g =>
            {
                g.rowTemplate = BoardTemplates.CreateRow;
                g.itemSize = BoardTemplates.CardSize;
            });
            Board = screen.AddComponent<BoardCreator>(b =>
            {
                b.grid = grid;
                b.boardItemTemplate = BoardTemplates.CreateCard;
            });
            UI = screen.AddComponent<GameUI>(u => u.blocker = Blocker);
            Input = screen.AddComponent<GuessWordInput>(i => i.inputPanel = InputPanel);
            Manager = screen.AddComponent<GameManager>(m =>
            {
                m.initialOpenCardChance = chances;
                m.initialCoinCount = stake;
                m.scheduler = scheduler;
                m._chatSystem = Chat;
            });
        });
        World.Scenes.LoadScene(GameScene);
        World.Step(1 / 60f);
    }

    public World World { get; }
    public SilentAudio Audio { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public AdsManager Ads { get; }
    public SponsorAds Sponsor { get; }
    public Element Cover { get; }
    public GameManager Manager { get; private set; } = null!;
    public GameUI UI { get; private set; } = null!;
    public GuessWordInput Input { get; private set; } = null!;
    public BoardCreator Board { get; private set; } = null!;
    public ChickenChatSystem Chat { get; private set; } = null!;
    public Element Blocker { get; private set; } = null!;
    public Element InputPanel { get; private set; } = null!;
    public Element Cards { get; private set; } = null!;
    public List<Element> Bursts { get; private set; } = null!;

    public static PlayerDataManager Player => PlayerDataManager.Instance;

    /// <summary>Lets the controller's 2 s start sequence run.</summary>
    public LevelScene Start()
    {
        World.Run(2.05f);
        return this;
    }

    /// <summary>The cards the board dealt for the level in play, in board order.</summary>
    public List<BoardItem> BoardCards => Board.boardItemList.Where(c => c.Element.ActiveSelf).ToList();

    /// <summary>A closed card that reports its taps through the cards' shared event.</summary>
    public BoardItem AddCard(BoardItemData.Type type = BoardItemData.Type.CLUE, string clue = "KATA")
    {
        var card = Cards.CreateChild("Card").AddComponent<BoardItem>();
        card.SetData(new BoardItemData(type, clue));
        return card;
    }

    /// <summary>The extra-card price the game screen asks: 7 plus the extra cards already bought on the level.</summary>
    public int ExtraCardPrice => Constants.CLUE_CORN_PRICE + Manager.PenaltyOpenCount;

    /// <summary>What the game screen does when the player buys the extra card with corn.</summary>
    public void BuyExtraCardWithCorn()
    {
        int price = ExtraCardPrice;
        Assert.True(Player.GetCurrentCoin() >= price, "not enough corn for the extra card");
        UI.CurrentBackState = BackState.NONE;
        Manager.AddChance(1);
        Player.SetCurrentCoin(Player.GetCurrentCoin() - price);
        Manager.OpenBoardWithPenalty();
    }

    /// <summary>The next level, as the game screen loads it after a level-end popup.</summary>
    public void NextLevel() => Manager.Reload();
}
