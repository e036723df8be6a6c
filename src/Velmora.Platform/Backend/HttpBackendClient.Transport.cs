/*
 * Sends the backend client's HTTP calls and hands each result to one of two callbacks through the
 * queue. Send counts an awaited call, turns away an authorized one made before login, and
 * serializes the body; RunAsync then loops over sending, renewing the session and backing off
 * until it can post a parsed value or an error. RenewSessionAsync replaces the shared token under
 * the relogin lock, so concurrent requests refused with the same token share one login.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Velmora.Platform;

public sealed partial class HttpBackendClient
{
    private void Send<T>(HttpMethod method, string path, object? body, bool authorized, bool retry,
        Func<JsonElement, T> parse, Action<T> ok, Action<BackendError> fail, bool awaited = true)
    {
        if (awaited)
        {
            // Counted until its answer has run on the main thread, so what that answer starts is counted before this ends.
            Interlocked.Increment(ref awaiting);
            // The wrappers need copies of the first callbacks: lambdas capture the variables
            // themselves, so calling ok inside the new ok would recurse without end.
            var (answered, refused) = (ok, fail);
            ok = value =>
            {
                try
                {
                    answered(value);
                }
                finally
                {
                    // In a finally, so a callback that throws still lowers the count.
                    Interlocked.Decrement(ref awaiting);
                }
            };
            fail = error =>
            {
                try
                {
                    refused(error);
                }
                finally
                {
                    Interlocked.Decrement(ref awaiting);
                }
            };
        }
        if (authorized && !loggedIn)
        {
            // Posted rather than called, so the caller never gets its answer before Send returns;
            // the wrapped fail also lowers the count.
            queue.Post(() => fail(new BackendError(0, BackendError.NotLoggedIn, "The client is not logged in.")));
            return;
        }
        // Serialized once, before any await: every attempt sends the same text even if the caller
        // changes the body later.
        var json = body is null ? null : JsonSerializer.Serialize(body);
        _ = RunAsync(method, path, json, authorized, retry, parse, ok, fail);
    }

    private async Task RunAsync<T>(HttpMethod method, string path, string? json, bool authorized, bool retry,
        Func<JsonElement, T> parse, Action<T> ok, Action<BackendError> fail)
    {
        BackendError error;
        var renewed = false;
        var attempt = 0;
        // Once a request may have reached the server without its answer reaching us, no later failure to
        // connect can say it was never applied.
        var mayHaveArrived = false;
        while (true)
        {
            try
            {
                // Kept for this attempt, because another request may renew the shared token while
                // this one is under way.
                var sentToken = token;
                // Built anew on each pass, since HttpClient refuses to send the same request
                // message twice.
                using var request = new HttpRequestMessage(method, path);
                if (authorized)
                {
                    request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", sentToken);
                }
                if (json is not null)
                {
                    request.Content = new StringContent(json, Encoding.UTF8, "application/json");
                }
                using var response = await http.SendAsync(request).ConfigureAwait(false);
                var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                if (response.IsSuccessStatusCode)
                {
                    using var document = JsonDocument.Parse(text);
                    // Parsed before posting because the document is disposed on return; parse must
                    // copy out what it needs and not hand back a JsonElement.
                    var value = parse(document.RootElement);
                    queue.Post(() => ok(value));
                    return;
                }
                error = ReadError(response.StatusCode, text);
                // One renewal per request, even when retry is false. The resend skips the backoff
                // and uses up no attempt; a second 401 ends as an error.
                if (response.StatusCode == HttpStatusCode.Unauthorized && authorized && !renewed && deviceId.Length > 0)
                {
                    renewed = true;
                    if (await RenewSessionAsync(sentToken).ConfigureAwait(false))
                    {
                        continue;
                    }
                }
                // Only 5xx and 429 are worth repeating; another status, such as 409, would be
                // refused again. With three Backoff entries a request is sent at most four times,
                // besides the resend after a renewal.
                if (!retry || attempt >= Backoff.Length || !((int)response.StatusCode >= 500 || response.StatusCode == HttpStatusCode.TooManyRequests))
                {
                    break;
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                // Sticky across attempts: a timeout followed by a refused connection still reports
                // NoAnswer, while refused connections alone report Unreachable.
                mayHaveArrived |= e is not HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError or HttpRequestError.NameResolutionError };
                error = mayHaveArrived
                    ? new BackendError(0, BackendError.NoAnswer, "The backend's answer did not arrive.")
                    : new BackendError(0, BackendError.Unreachable, "The backend could not be reached.");
                if (!retry || attempt >= Backoff.Length)
                {
                    break;
                }
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                // Not retried: the server did answer with success, so it may already have applied
                // the call.
                error = new BackendError(0, BackendError.BadAnswer, "The backend's answer could not be read.");
                break;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            await Task.Delay(Backoff[attempt++]).ConfigureAwait(false);
        }
        queue.Post(() => fail(error));
    }

    /// <summary>Logs in again with the same device id after the session expired; one renewal serves all callers that saw the old token.</summary>
    private async Task<bool> RenewSessionAsync(string staleToken)
    {
        await relogin.WaitAsync().ConfigureAwait(false);
        try
        {
            // Two requests sent with token A both get 401: the first logs in and stores B, the
            // second then finds B here and resends without another login.
            if (token != staleToken)
            {
                return true;
            }
            using var request = new HttpRequestMessage(HttpMethod.Post, "api/login")
            {
                Content = new StringContent(JsonSerializer.Serialize(new { deviceId, titleId }), Encoding.UTF8, "application/json"),
            };
            using var response = await http.SendAsync(request).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return false;
            }
            using var document = JsonDocument.Parse(await response.Content.ReadAsStringAsync().ConfigureAwait(false));
            token = document.RootElement.GetProperty("sessionToken").GetString() ?? "";
            // A null or empty token counts as a failed renewal, and the caller reports its 401.
            return token.Length > 0;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return false;
        }
        finally
        {
            relogin.Release();
        }
    }

    /// <summary>
    /// Expects an error object holding code and message. Any other body, such as a proxy's HTML
    /// page with 502, gives a general error that keeps the status.
    /// </summary>
    private static BackendError ReadError(HttpStatusCode status, string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            var error = document.RootElement.GetProperty("error");
            return new BackendError((int)status, error.GetProperty("code").GetString() ?? "Error", error.GetProperty("message").GetString() ?? "");
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return new BackendError((int)status, "Error", "The backend refused the request.");
        }
    }
}
