using System.Diagnostics.CodeAnalysis;

// Names the game's design gives in its own style (camelCase operations bound to controls by name, fields with a
// leading underscore), kept as they are although the house naming rules say otherwise. A new exception goes here,
// one line each, so the rules hold everywhere else.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Veltro.Level.GameManager._boardCreator", Justification = "design name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Veltro.Level.GameManager._gameUI", Justification = "design name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Veltro.Level.GameManager._wordInput", Justification = "design name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Veltro.Level.GameManager.currentCoinCount", Justification = "design name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Veltro.Save.PlayerDataManager._savedData", Justification = "design name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Veltro.Characters.BabyChickenAnimationControl._animator", Justification = "design name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Veltro.Characters.BabyDuckAnimationControl._animator", Justification = "design name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Veltro.Characters.OsterExpressionControl._animator", Justification = "design name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Veltro.Characters.OsterIdleAnimationControl._animator", Justification = "design name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Veltro.Board.BoardItem.delayHighlight~System.Collections.Generic.IEnumerator{Veltro.Engine.Core.Wait}", Justification = "design name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Veltro.Ads.AdsManager.ShowRewardedAdsGameScreen(Veltro.Ads.AdsHandler)", Justification = "design name of the parameter")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Veltro.Ads.AdsManager._rewardedAds", Justification = "design name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Veltro.Level.GameUI._wordInput", Justification = "design name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Veltro.UI.CornGetAnimationControl.StartCornAnimation(System.Int32,System.Action)", Justification = "design name of the parameter")]
// The tween components' operations, bound to controls and animation events by name.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Veltro.UI.TweenAlpha.play", Justification = "design name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Veltro.UI.TweenAlpha.playBackward", Justification = "design name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Veltro.UI.TweenAlpha.resetColor(System.Boolean)", Justification = "design name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Veltro.UI.TweenPosition.play", Justification = "design name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Veltro.UI.TweenPosition.playBackward", Justification = "design name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Veltro.UI.TweenRotate.playBackward", Justification = "design name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Veltro.UI.TweenRotate.pause", Justification = "design name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Veltro.UI.TweenRotate.stop", Justification = "design name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Veltro.UI.TweenScale.play", Justification = "design name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Veltro.UI.TweenScale.playBackward", Justification = "design name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Veltro.UI.TweenSpriteColor.play", Justification = "design name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Veltro.UI.TweenSpriteColor.playBackward", Justification = "design name")]
