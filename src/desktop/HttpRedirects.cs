namespace Numbounce.Desktop;

/// <summary>
/// Requests that follow redirections only where a browser would send the same request: to http or
/// https (never from https down to http), at most <see cref="MaxHops"/> times, and a POST only through
/// 307 and 308 (which keep its method and body). The client's own following is off
/// (<see cref="NewHandler"/>): it would send the request on to any scheme's host and port (an ftp://
/// address gets the POST), and a file:// address throws out of the send.
/// </summary>
internal static class HttpRedirects
{
    public const int MaxHops = 5;

    /// <summary>The handler of a client whose redirections <see cref="SendAsync"/> follows.</summary>
    public static HttpMessageHandler NewHandler() => new SocketsHttpHandler { AllowAutoRedirect = false };

    /// <summary>
    /// Sends the request and follows its redirections as said above; the last answer, and why a
    /// redirection it holds was not followed (null when there was none, or it was followed).
    /// </summary>
    /// <param name="content">A new body for each request sent (null: none).</param>
    public static async Task<(HttpResponseMessage Response, string? NotFollowed)> SendAsync(
        HttpClient client, HttpMethod method, Uri url, Func<HttpContent?> content, Action<HttpRequestMessage>? headers, CancellationToken token)
    {
        var current = url;
        for (var hop = 0; ; hop++)
        {
            using var request = new HttpRequestMessage(method, current) { Content = content() };
            headers?.Invoke(request);
            var response = await client.SendAsync(request, token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            if (code is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location)
            {
                return (response, null);
            }

            var next = location.IsAbsoluteUri ? location : new Uri(current, location);
            var why = next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps ? "only http and https addresses are"
                : current.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp ? "it would leave https for http"
                : method != HttpMethod.Get && code is not (307 or 308) ? "a POST is sent on only by 307 and 308"
                : hop >= MaxHops ? $"more than {MaxHops} redirections"
                : null;
            if (why is not null)
            {
                return (response, $"a redirection to {Shorten(next.ToString())}, which is not followed: {why}");
            }

            response.Dispose();
            current = next;
        }
    }

    private static string Shorten(string s) => s.Length <= 80 ? s : s[..80] + "...";
}
