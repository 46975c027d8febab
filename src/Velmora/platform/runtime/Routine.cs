using System.Collections;

namespace Velmora.Platform.Runtime;

/// <summary>A running routine; keep it to stop it early.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal RoutineWait? wait;
    internal bool started;
    public IRoutineHost? host { get; }
    public bool isDone { get; internal set; }

    internal Routine(IEnumerator body, IRoutineHost? host)
    {
        stack.Push(body);
        this.host = host;
    }
}
