namespace Velmora.Platform.Services;

/// <summary>Local notifications: one channel, messages scheduled at local times.</summary>
public interface INotificationService
{
    void RegisterChannel(string id, string name);
    void Schedule(string title, string text, DateTime fireTime);
    void CancelAll();
}
