namespace Velmora.Platform.Runtime;

/// <summary>An object routines and delayed actions are bound to: once it is gone they stop.</summary>
public interface IRoutineHost
{
    /// <summary>False once the host is removed or hidden.</summary>
    bool IsActiveForRoutines { get; }
}
