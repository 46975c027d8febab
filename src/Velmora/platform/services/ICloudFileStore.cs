namespace Velmora.Platform.Services;

/// <summary>
/// The cloud file store the player record is backed up to: objects by path ("SaveData/" + account
/// id), each read, written whole or deleted by a task that runs off the main thread. Failures are
/// <see cref="CloudStoreException"/>s carrying the store's error code.
/// </summary>
public interface ICloudFileStore
{
    /// <summary>How long a download keeps retrying passing failures before it gives up.</summary>
    TimeSpan maxDownloadRetryTime { get; set; }
    TimeSpan maxUploadRetryTime { get; set; }
    TimeSpan maxOperationRetryTime { get; set; }

    /// <summary>The object's content as a stream the caller reads and disposes.</summary>
    Task<Stream> OpenRead(string path, CancellationToken cancel);

    /// <summary>Stores the bytes as the object, replacing any earlier one whole: a reader sees the old or the new content, never a mix.</summary>
    Task Write(string path, ReadOnlyMemory<byte> content, CancellationToken cancel);

    Task Delete(string path, CancellationToken cancel);
}

/// <summary>The file store's error codes.</summary>
public static class CloudStoreError
{
    public const int kUnknown = -13000;
    public const int kObjectNotFound = -13010;
    public const int kBucketNotFound = -13011;
    public const int kQuotaExceeded = -13013;
    public const int kNotAuthenticated = -13020;
    public const int kNotAuthorized = -13021;
    public const int kRetryLimitExceeded = -13030;
    public const int kNonMatchingChecksum = -13031;
    public const int kDownloadSizeExceeded = -13032;
    public const int kCancelled = -13040;
    public const int kInvalidArgument = -13050;
}

/// <summary>A store operation failed; <see cref="errorCode"/> is one of <see cref="CloudStoreError"/>. The message never holds a credential.</summary>
public sealed class CloudStoreException(int errorCode, string message, Exception? inner = null) : Exception(message, inner)
{
    public int errorCode { get; } = errorCode;
}
