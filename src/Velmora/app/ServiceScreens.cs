using Velmora.Game;
using Velmora.Game.Record;
using Velmora.Platform.Popups;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.Time;
using Velmora.Services.Analytics;

namespace Velmora.App;

/// <summary>
/// What the host's outside services that show something are made from (the advertising, the consent
/// form, the rate prompt): each factory of <see cref="GameSetup"/> takes the few parts its service uses.
/// Every part is built before any factory runs.
/// </summary>
public sealed record ServiceScreens(ScreenContext ui, PopupNoticeController notice, MovableDeviceClock deviceClock, PlayerRecord player,
    IAnalytics analytics, ApplicationController appServices, RemoteValues remoteValues, IRateAndUpdateService rateAndUpdate);
