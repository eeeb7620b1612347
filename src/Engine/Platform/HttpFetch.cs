using System.Net;

namespace Tovik.Engine;

/// HTTP and HTTPS GET with a size limit. Time-outs and aborts come in through the token.
internal static class HttpFetch
{
    static readonly HttpClient Client = CreateClient();

    static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            // The size limit counts the unpacked bytes, so a small compressed answer cannot unpack into a huge one.
            AutomaticDecompression = DecompressionMethods.All,
            MaxAutomaticRedirections = 5,
            // Addresses of a server can change while the game runs for hours.
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            UseCookies = false,
        };
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.TryParseAdd($"{Application.productName}/{Application.version}");
        return client;
    }

    public static async Task<WebResult> GetAsync(Uri address, int maxBytes, CancellationToken cancel)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
                return WebResult.Failed($"HTTP {status} {response.ReasonPhrase ?? response.StatusCode.ToString()}".TrimEnd(), status);
            var declared = response.Content.Headers.ContentLength;
            // A declared length over the limit fails before a byte of the body is read.
            if (declared > maxBytes) return WebResult.TooLarge(maxBytes, status);
            await using var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            var bytes = await BoundedReader.ReadAsync(body, maxBytes, declared, cancel).ConfigureAwait(false);
            return bytes is null
                ? WebResult.TooLarge(maxBytes, status)
                : WebResult.Succeeded(bytes, status, response.Content.Headers.ContentType?.CharSet);
        }
        catch (HttpRequestException e) when (!cancel.IsCancellationRequested)
        {
            return WebResult.Failed($"cannot get an answer: {e.Message}");
        }
        catch (IOException e) when (!cancel.IsCancellationRequested)
        {
            return WebResult.Failed($"the answer was cut off: {e.Message}");
        }
    }
}
