using Velmora.Platform.Popups;
using Velmora.Services.Accounts;
using Velmora.Services.Analytics;

namespace Velmora.Game.Accounts;

/// <summary>What the account area of the settings and its login popup call: the logins, the backup, the screen-visit events, the blocker.</summary>
public sealed record AccountServices(SocialLogin login, CloudSave cloud, ApplicationController appServices, LoadingCanvas loading);
