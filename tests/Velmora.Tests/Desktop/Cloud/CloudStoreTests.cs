/*
 * Puts the folder and WebDAV stores through writing, reading and deleting, and checks the error
 * codes they fail with. Make, Read and Code are helpers, the first two also used by the flow
 * tests. Tests run for both kinds need a real server for WebDAV, while retries and status codes
 * are checked with Answers, a message handler that replies from a list and notes each request. The
 * rest covers names: object paths in the folder store, and account ids turned into object names.
 */
using System.Net;
using System.Text;
using Velmora.Desktop.Cloud;
using Velmora.Platform.Services;
using Velmora.Services.Accounts;
using Velmora.Tests.Desktop.Storage;

namespace Velmora.Tests.Desktop.Cloud;

/// <summary>The folder store and the WebDAV store keep the same promises: whole objects, not-found as -13010, paths that stay inside.</summary>
public class CloudStoreTests
{
    /// <summary>A store of the kind, in a place of its own; dispose the folder after.</summary>
    internal static (ICloudFileStore store, TempFolder folder) Make(string kind)
    {
        var folder = new TempFolder();
        if (kind == "folder") return (new FolderCloudStore(Path.Combine(folder.path, "cloud")), folder);
        var dav = WebDavServer.Get();
        return (new WebDavCloudStore(dav.NewFolder(), dav.user, dav.password), folder);
    }

    internal static async Task<string> Read(ICloudFileStore store, string path)
        => Encoding.UTF8.GetString(await CloudTransfer.ReadAll(store, path, 1 << 20, default));

    internal static async Task<int> Code(Func<Task> operation)
    {
        // ThrowsAsync accepts this exact type alone, so an operation that succeeds or fails in
        // another way fails the test.
        var e = await Assert.ThrowsAsync<CloudStoreException>(operation);
        return e.errorCode;
    }

    [SkippableTheory]
    [InlineData("folder")]
    [InlineData("webdav")]
    public async Task AnObjectIsWrittenWholeReadBackReplacedAndDeleted(string kind)
    {
        var (store, folder) = Make(kind);
        using var _ = folder;
        Assert.Equal(CloudStoreError.kObjectNotFound, await Code(() => store.OpenRead("SaveData/1001", default)));
        Assert.Equal(CloudStoreError.kObjectNotFound, await Code(() => store.Delete("SaveData/1001", default)));
        // Bigger than one chunk, with text outside ASCII.
        string first = "{\"socialId\":\"é€\"," + new string('x', 40_000) + "}";
        await store.Write("SaveData/1001", Encoding.UTF8.GetBytes(first), default);
        Assert.Equal(first, await Read(store, "SaveData/1001"));
        // Two bytes replace over 40,000, so anything left of the longer object would show in the
        // next read.
        await store.Write("SaveData/1001", Encoding.UTF8.GetBytes("{}"), default);
        Assert.Equal("{}", await Read(store, "SaveData/1001"));
        await store.Delete("SaveData/1001", default);
        Assert.Equal(CloudStoreError.kObjectNotFound, await Code(() => store.OpenRead("SaveData/1001", default)));
        (store as IDisposable)?.Dispose();
    }

    [SkippableFact]
    public async Task TheWrongPasswordIsRefusedAndNeverShown()
    {
        var dav = WebDavServer.Get();
        using var store = new WebDavCloudStore(dav.NewFolder(), dav.user, "not-the-password-7731");
        var e = await Assert.ThrowsAsync<CloudStoreException>(() => store.Write("SaveData/1", new byte[] { 1 }, default));
        Assert.Equal(CloudStoreError.kNotAuthenticated, e.errorCode);
        Assert.DoesNotContain("7731", e.ToString());
    }

    [Fact]
    public async Task AServerThatCannotBeReachedGivesUpWhenTheRetryTimeRunsOut()
    {
        // Nothing is expected to listen on this loopback port, so each try fails on connecting;
        // the short times keep the test quick.
        using var store = new WebDavCloudStore(new Uri("http://127.0.0.1:9/"), "", "")
        {
            maxDownloadRetryTime = TimeSpan.FromMilliseconds(600), firstRetryDelay = TimeSpan.FromMilliseconds(50),
        };
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var e = await Assert.ThrowsAsync<CloudStoreException>(() => store.OpenRead("SaveData/1", default));
        Assert.Equal(CloudStoreError.kRetryLimitExceeded, e.errorCode);
        // The lower bound shows that the store kept trying instead of giving up at the first
        // refusal; the upper one leaves room for a slow machine.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.3, 10);
    }

    /// <summary>
    /// Code 0 stands for a write that succeeds. 503 and 502 are tried again, making 3 requests; 507
    /// and 403 end it after 1. A 409 says the parent folder is missing: PUT, MKCOL for velmora,
    /// MKCOL for SaveData, then PUT again make 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 503, 502, 200 }, 0, 3)]
    [InlineData(new[] { 507 }, CloudStoreError.kQuotaExceeded, 1)]
    [InlineData(new[] { 403 }, CloudStoreError.kNotAuthorized, 1)]
    [InlineData(new[] { 409, 201, 201, 201 }, 0, 4)]
    public async Task PassingFailuresAreTriedAgainAndTheOthersMapToTheStoresCodes(int[] answers, int code, int requests)
    {
        var handler = new Answers(answers);
        using var store = new WebDavCloudStore(new Uri("https://dav.example/velmora"), "me", "secret", handler) { firstRetryDelay = TimeSpan.FromMilliseconds(1) };
        var write = () => store.Write("SaveData/42", new byte[] { 1, 2 }, default);
        if (code == 0) await write();
        else Assert.Equal(code, await Code(write));
        Assert.Equal(requests, handler.seen.Count);
        Assert.All(handler.seen, r => Assert.Equal("Basic", r.auth));
        Assert.StartsWith("PUT https://dav.example/velmora/SaveData/42", handler.seen[0].line);
        // Folders are made from the outside in, since MKCOL needs its own parent to exist.
        if (answers[0] == 409) Assert.Equal(["MKCOL https://dav.example/velmora/", "MKCOL https://dav.example/velmora/SaveData/"], handler.seen.Skip(1).Take(2).Select(r => r.line));
    }

    private sealed class Answers(int[] codes) : HttpMessageHandler
    {
        public readonly List<(string line, string? auth)> seen = new();

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // seen.Count is this request's index, because the request is added afterwards. Past
            // the end the last code repeats, so with a single 507 in the list a second request
            // would get 507 again.
            int code = codes[Math.Min(seen.Count, codes.Length - 1)];
            seen.Add(($"{request.Method} {request.RequestUri}", request.Headers.Authorization?.Scheme));
            return Task.FromResult(new HttpResponseMessage((HttpStatusCode)code));
        }
    }

    /// <summary>
    /// The rows are a climb with .., the same with backslashes, a rooted path and an empty last
    /// segment; FileOf itself must refuse them, before a read or write is tried.
    /// </summary>
    [Theory]
    [InlineData("SaveData/../../etc/passwd")]
    [InlineData("SaveData/a\\..\\b")]
    [InlineData("/SaveData/x")]
    [InlineData("SaveData/")]
    public void AFolderStoreKeepsObjectsInsideItsFolder(string path)
    {
        using var folder = new TempFolder();
        var store = new FolderCloudStore(folder.path);
        Assert.Equal(CloudStoreError.kInvalidArgument, Assert.Throws<CloudStoreException>(() => store.FileOf(path)).errorCode);
    }

    [Fact]
    public async Task AFolderStoreReadsOnlyRegularFilesAndLeavesNoTemporaryFile()
    {
        using var folder = new TempFolder();
        var store = new FolderCloudStore(folder.path);
        await store.Write("SaveData/7", Encoding.UTF8.GetBytes("{}"), default);
        Assert.Equal(["7"], Directory.GetFiles(Path.Combine(folder.path, "SaveData")).Select(Path.GetFileName));
        File.WriteAllText(Path.Combine(folder.path, "elsewhere"), "{\"money\":1}");
        // The link points to a readable file outside SaveData, so following it would succeed; the
        // refusal must come from its being a link.
        File.CreateSymbolicLink(Path.Combine(folder.path, "SaveData", "8"), Path.Combine(folder.path, "elsewhere"));
        Assert.Contains("is a link", (await Assert.ThrowsAsync<CloudStoreException>(() => store.OpenRead("SaveData/8", default))).Message);
        Directory.CreateDirectory(Path.Combine(folder.path, "SaveData", "9"));
        Assert.Contains("is a folder", (await Assert.ThrowsAsync<CloudStoreException>(() => store.OpenRead("SaveData/9", default))).Message);
    }

    [Theory]
    [InlineData("100200300", true)]
    [InlineData("001122.abc_DEF-9", true)]
    [InlineData("", false)]
    [InlineData("..", false)]
    [InlineData(".hidden", false)]
    [InlineData("a/b", false)]
    [InlineData("a b", false)]
    [InlineData("é", false)]
    [InlineData("a%2Fb", false)]
    public void OnlySafeAccountIdsBecomeObjectNames(string id, bool safe)
    {
        Assert.Equal(safe, CloudObjectName.IsSafeId(id));
        if (!safe) Assert.Throws<ArgumentException>(() => CloudObjectName.For(id));
        // One character past the limit, made of digits, which are allowed, so only the length can
        // be the reason.
        Assert.False(CloudObjectName.IsSafeId(new string('1', CloudObjectName.kMaxIdLength + 1)));
    }
}
