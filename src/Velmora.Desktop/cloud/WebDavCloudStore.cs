using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Velmora.Platform.Files;
using Velmora.Platform.Services;

namespace Velmora.Desktop.Cloud;

/// <summary>
/// The cloud file store on any WebDAV server (a NAS, a hosted drive, Apache's mod_dav, rclone):
/// GET, PUT and DELETE on the address of the folder plus the object path, the folder made with
/// MKCOL when the server asks for it. Passing failures (no connection, a timeout, 5xx, 429) are
/// tried again, waiting longer each time, until the operation's retry time runs out. The password
/// goes only into the Authorization header, never into a message or a log line.
/// </summary>
public sealed class WebDavCloudStore : ICloudFileStore, IDisposable
{
    private static readonly HttpMethod mkcol = new("MKCOL");
    private static readonly TimeSpan kAttemptTimeout = TimeSpan.FromSeconds(15);
    private readonly HttpClient http;
    private readonly Action<string> debug;

    /// <param name="baseUrl">the folder the objects live under; a missing final "/" is added</param>
    public WebDavCloudStore(Uri baseUrl, string user, string password, HttpMessageHandler? handler = null, Action<string>? debug = null)
    {
        if (baseUrl.UserInfo.Length > 0) throw new ArgumentException("the address holds a user name or a password; they belong in their own settings");
        this.baseUrl = baseUrl.AbsoluteUri.EndsWith('/') ? baseUrl : new Uri(baseUrl.AbsoluteUri + "/");
        this.debug = debug ?? (_ => { });
        http = handler != null ? new HttpClient(handler, disposeHandler: true) : new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) });
        http.Timeout = Timeout.InfiniteTimeSpan;
        if (user.Length > 0 || password.Length > 0)
            http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes(user + ":" + password)));
    }

    public Uri baseUrl { get; }
    public TimeSpan maxDownloadRetryTime { get; set; } = TimeSpan.FromSeconds(30);
    public TimeSpan maxUploadRetryTime { get; set; } = TimeSpan.FromSeconds(30);
    public TimeSpan maxOperationRetryTime { get; set; } = TimeSpan.FromSeconds(30);
    /// <summary>The first wait before a retry; it doubles each time up to four seconds.</summary>
    public TimeSpan firstRetryDelay { get; set; } = TimeSpan.FromMilliseconds(250);

    public Uri AddressOf(string path)
    {
        var parts = path.Split('/');
        foreach (var p in parts)
            if (p.Length == 0 || p == "." || p == "..")
                throw new CloudStoreException(CloudStoreError.kInvalidArgument, $"the object path \"{path}\" is not one the store keeps");
        return new Uri(baseUrl, string.Join('/', parts.Select(Uri.EscapeDataString)));
    }

    public async Task<Stream> OpenRead(string path, CancellationToken cancel)
    {
        var address = AddressOf(path);
        var response = await Send(() => new HttpRequestMessage(HttpMethod.Get, address), path, maxDownloadRetryTime, cancel).ConfigureAwait(false);
        try
        {
            Fail(response, path);
            return await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        }
        catch
        {
            response.Dispose();
            throw;
        }
    }

    public async Task Write(string path, ReadOnlyMemory<byte> content, CancellationToken cancel)
    {
        var address = AddressOf(path);
        HttpRequestMessage Put() => new(HttpMethod.Put, address) { Content = new ReadOnlyMemoryContent(content) };
        using (var response = await Send(Put, path, maxUploadRetryTime, cancel).ConfigureAwait(false))
        {
            // A server that does not make folders on its own says so with 409 (or 404): make them, then store again.
            if (response.StatusCode is not (HttpStatusCode.Conflict or HttpStatusCode.NotFound))
            {
                Fail(response, path);
                return;
            }
        }
        await MakeFolders(path, cancel).ConfigureAwait(false);
        using var again = await Send(Put, path, maxUploadRetryTime, cancel).ConfigureAwait(false);
        Fail(again, path);
    }

    public async Task Delete(string path, CancellationToken cancel)
    {
        var address = AddressOf(path);
        using var response = await Send(() => new HttpRequestMessage(HttpMethod.Delete, address), path, maxOperationRetryTime, cancel).ConfigureAwait(false);
        Fail(response, path);
    }

    // The settings' folder itself first (a new one on a server that has the parent), then the object's folders in it.
    private async Task MakeFolders(string path, CancellationToken cancel)
    {
        var parts = path.Split('/');
        for (int i = 0; i < parts.Length; i++)
        {
            string folder = string.Join('/', parts[..i]);
            var address = i == 0 ? baseUrl : new Uri(AddressOf(folder).AbsoluteUri + "/");
            using var response = await Send(() => new HttpRequestMessage(mkcol, address), folder, maxUploadRetryTime, cancel).ConfigureAwait(false);
            // 405: it is there already.
            if (!response.IsSuccessStatusCode && response.StatusCode != HttpStatusCode.MethodNotAllowed) Fail(response, folder + "/");
        }
    }

    /// <summary>Sends the request, again after each passing failure, until an answer that is not one or the retry time has run out.</summary>
    private async Task<HttpResponseMessage> Send(Func<HttpRequestMessage> make, string path, TimeSpan limit, CancellationToken cancel)
    {
        var deadline = DateTime.UtcNow + limit;
        var delay = firstRetryDelay;
        string reason;
        while (true)
        {
            using var attempt = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            var left = deadline - DateTime.UtcNow;
            attempt.CancelAfter(left < kAttemptTimeout ? (left > TimeSpan.Zero ? left : TimeSpan.FromMilliseconds(1)) : kAttemptTimeout);
            using var request = make();
            try
            {
                var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, attempt.Token).ConfigureAwait(false);
                debug($"cloud: {request.Method} {path}: {(int)response.StatusCode}");
                if (!IsPassing(response.StatusCode)) return response;
                reason = $"the server answered {(int)response.StatusCode} {response.ReasonPhrase}";
                response.Dispose();
            }
            catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
            {
                reason = "the server did not answer in time";
            }
            catch (HttpRequestException e)
            {
                reason = InputFile.OneLine(e.Message);
            }
            debug($"cloud: {request.Method} {path}: {reason}");
            if (DateTime.UtcNow + delay >= deadline)
                throw new CloudStoreException(CloudStoreError.kRetryLimitExceeded, $"{baseUrl.Host} could not be reached ({reason})");
            await Task.Delay(delay, cancel).ConfigureAwait(false);
            delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, TimeSpan.FromSeconds(4).Ticks));
        }
    }

    private static bool IsPassing(HttpStatusCode code) => code is HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests
        or HttpStatusCode.InternalServerError or HttpStatusCode.BadGateway or HttpStatusCode.ServiceUnavailable or HttpStatusCode.GatewayTimeout;

    private void Fail(HttpResponseMessage response, string path)
    {
        if (response.IsSuccessStatusCode) return;
        int code = (int)response.StatusCode;
        throw response.StatusCode switch
        {
            HttpStatusCode.NotFound or HttpStatusCode.Gone => new CloudStoreException(CloudStoreError.kObjectNotFound, $"{path} is not stored"),
            HttpStatusCode.Unauthorized => new CloudStoreException(CloudStoreError.kNotAuthenticated, $"{baseUrl.Host} did not accept the user name and password ({code})"),
            HttpStatusCode.Forbidden => new CloudStoreException(CloudStoreError.kNotAuthorized, $"{baseUrl.Host} does not allow this ({code} for {path})"),
            HttpStatusCode.InsufficientStorage or HttpStatusCode.RequestEntityTooLarge => new CloudStoreException(CloudStoreError.kQuotaExceeded, $"{baseUrl.Host} has no room for {path} ({code})"),
            _ => new CloudStoreException(CloudStoreError.kUnknown, $"{baseUrl.Host} answered {code} {response.ReasonPhrase} for {path}"),
        };
    }

    public void Dispose() => http.Dispose();
}
