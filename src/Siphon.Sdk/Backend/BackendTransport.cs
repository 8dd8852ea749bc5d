using System.Net.Http.Headers;

/// <summary>What a post brought back: the status (0 when no answer came) and the response text.</summary>
public readonly record struct BackendResponse(int Status, string Text);

/// <summary>
/// Posts one JSON body to the backend. The transfer runs off the main thread; the returned task always completes
/// with a response, never a fault: a refused connection, a failure or a timeout is status 0. Redirects are not
/// followed: the keys go only to the address asked for, and a redirect comes back as its own status.
/// </summary>
public static class BackendTransport
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>How long a post of the current world may take before it counts as unanswered.</summary>
    public static TimeSpan RequestTimeout
    {
        get => SdkSlots.Current?.RequestTimeout ?? DefaultTimeout;
        set => SdkSlots.Required.RequestTimeout = value;
    }

    public static Task<BackendResponse> Post(string url, byte[] body, string apiKey, string developerKey)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp))
            return Task.FromResult(new BackendResponse(0, "not a web address: " + Siphon.Engine.Log.Cut(url)));
        if (!BackendSettings.IsHeaderValue(apiKey) || !BackendSettings.IsHeaderValue(developerKey))
            return Task.FromResult(new BackendResponse(0, "a backend key is empty or holds characters a header cannot carry; not sent"));
        var request = new HttpRequestMessage(HttpMethod.Post, address);
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Content = content;
        request.Headers.TryAddWithoutValidation("x-api-key", apiKey);
        request.Headers.TryAddWithoutValidation("authorizationToken", developerKey);
        var timeout = RequestTimeout;
        return Task.Run(() => Send(request, timeout));
    }

    private static async Task<BackendResponse> Send(HttpRequestMessage request, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using (request)
            using (var response = await Client.SendAsync(request, cts.Token).ConfigureAwait(false))
            {
                var text = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
                return new BackendResponse((int)response.StatusCode, text);
            }
        }
        catch (OperationCanceledException)
        {
            return new BackendResponse(0, $"no answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return new BackendResponse(0, e.Message);
        }
    }
}
