namespace Velmora.Services.RemoteConfig;

/// <summary>When and how often the game invites the player back.</summary>
public sealed class NotificationConfig
{
    public int max_noti_per_day = 2;
    /// <summary>Hours after local midnight.</summary>
    public List<float> time_send_noti = [12, 18];
    public int number_of_day_repeat_noti = 3;

    internal static NotificationConfig Parse(RemoteJson json)
    {
        var c = new NotificationConfig();
        json.Int("max_noti_per_day", ref c.max_noti_per_day);
        json.FloatList("time_send_noti", ref c.time_send_noti);
        json.Int("number_of_day_repeat_noti", ref c.number_of_day_repeat_noti);
        return c;
    }
}
