using Velmora.Game.Record;
using Velmora.Platform.Device;
using Velmora.Platform.Storage;
using Velmora.Platform.Time;
using Velmora.Testing;

namespace Velmora.Tests.Game.Record;

/// <summary>Tests that share a file or the process's culture run one at a time, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlayerRecordCollection
{
    public const string Name = "PlayerRecord";
}

/// <summary>A headless player record on an in-memory store with clocks the test moves.</summary>
public sealed class RecordTestHost
{
    public static readonly DateTime kStart = new(2026, 3, 14, 9, 26, 53);

    public MemoryPreferenceStore store { get; } = new();
    public FakeDeviceClock deviceClock { get; } = new(kStart);
    public TamperResistantClock clock { get; private set; } = null!;
    public List<string> logs { get; } = new();
    public PlayerRecord record { get; private set; } = null!;

    public RecordTestHost() => Restart();

    /// <summary>A new run on the same store: a new tamper-resistant clock and no record in memory.</summary>
    public void Restart()
    {
        clock = new TamperResistantClock(deviceClock, store);
        record = new PlayerRecord(store, clock, new FixedDeviceIdentifier("device-0001"), deviceClock, logs.Add);
    }

    public sealed class FixedDeviceIdentifier(string id) : IDeviceIdentifier
    {
        public string deviceUniqueIdentifier => id;
    }
}
