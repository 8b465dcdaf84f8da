using Veltro.Engine.Core;
using Veltro.Platform;

namespace Veltro.Screens;

/// <summary>Starts the analytics service when the game starts; nothing per frame.</summary>
public sealed class AnalyticsStarter : Component
{
    protected override void Start() => Analytics.Of(World).Initialize();
}
