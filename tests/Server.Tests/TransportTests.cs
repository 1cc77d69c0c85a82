/*
 * Exercises the HTTP layer around the calls: rate limiting, forwarded addresses, body size,
 * malformed input, error reporting and the title check. Each test starts its own ServerHost with
 * the one setting it needs, sends hand-written JSON through RawAsync, and checks both the HTTP
 * status and the envelope's fields. Most requests are logins to an account that does not exist, so
 * a 400 means the call got through to the login itself.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace RampRivals.Server.Tests;

public sealed class TransportTests
{
    /// <summary>
    /// Sends the body exactly as given, which lets a test post broken JSON that
    /// ServerHost.CallAsync, serializing an object, could not. An answer that is not JSON throws in
    /// Parse, so every use also checks that refusals come as JSON. The response is left undisposed
    /// for callers that read its headers.
    /// </summary>
    private static async Task<(HttpStatusCode Status, JsonElement Body, HttpResponseMessage Response)> RawAsync(ServerHost host, string call, string body, params (string Name, string Value)[] headers)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(host.Server.Address, "Client/" + call)) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        foreach (var (name, value) in headers)
        {
            request.Headers.Add(name, value);
        }

        var response = await host.Http.SendAsync(request);
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // The clone outlives the JsonDocument, which is disposed on return.
        return (response.StatusCode, json.RootElement.Clone(), response);
    }

    [Fact]
    public async Task Too_many_requests_from_one_address_are_answered_429_in_the_envelope_with_the_throttling_code()
    {
        // The host turns rate limiting off by default (a rate of 0); this sets one request per
        // second with a burst of 3.
        await using var host = await ServerHost.StartAsync(o => (o.RateLimitPerSecond, o.RateLimitBurst) = (1, 3));
        var statuses = new List<HttpStatusCode>();
        JsonElement refused = default;
        HttpResponseMessage? refusedResponse = null;
        for (var i = 0; i < 20; i++)
        {
            var (status, body, response) = await RawAsync(host, "LoginWithEmailAddress", """{"TitleId":"A1B2C","Email":"x@y.com","Password":"secret1"}""");
            statuses.Add(status);
            // Keeps the first refusal only, for the envelope and header checks after the loop.
            if (status == HttpStatusCode.TooManyRequests && refusedResponse is null)
            {
                (refused, refusedResponse) = (body, response);
            }
        }

        // The burst of 3 must pass untouched. After it, some call among the twenty has to be
        // refused, but not a particular one, since the allowance refills with time.
        Assert.All(statuses.Take(3), s => Assert.Equal(HttpStatusCode.BadRequest, s));
        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
        Assert.Equal(429, refused.GetProperty("code").GetInt32());
        Assert.Equal("TooManyRequests", refused.GetProperty("status").GetString());
        Assert.Equal("APIClientRequestRateLimitExceeded", refused.GetProperty("error").GetString());
        Assert.Equal(1199, refused.GetProperty("errorCode").GetInt32());
        Assert.NotNull(refusedResponse!.Headers.RetryAfter);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Behind_a_trusted_load_balancer_each_forwarded_client_has_its_own_rate_limit(bool trusted)
    {
        await using var host = await ServerHost.StartAsync(o =>
        {
            (o.RateLimitPerSecond, o.RateLimitBurst) = (1, 3);
            // The test's own client connects from loopback, so listing that address makes it play
            // the balancer.
            o.ForwardedFrom = trusted ? [IPAddress.Loopback] : [];
        });
        const string Login = """{"TitleId":"A1B2C","Email":"x@y.com","Password":"secret1"}""";
        // Twice the burst of 3, so the first client's allowance is used up; these answers are not
        // checked.
        for (var i = 0; i < 6; i++)
        {
            await RawAsync(host, "LoginWithEmailAddress", Login, ("X-Forwarded-For", "198.51.100.7"));
        }

        // Another player behind the same balancer: untrusted, the header is ignored and both share the balancer's limit.
        var (status, _, _) = await RawAsync(host, "LoginWithEmailAddress", Login, ("X-Forwarded-For", "198.51.100.8"));
        Assert.Equal(trusted ? HttpStatusCode.BadRequest : HttpStatusCode.TooManyRequests, status);
    }

    [Fact]
    public async Task Bodies_over_the_limit_broken_json_unknown_calls_and_report_as_success_answer_in_the_envelope()
    {
        await using var host = await ServerHost.StartAsync(o => o.MaxRequestBodyBytes = 1024);
        // The body is well-formed JSON of just over 4000 bytes against a limit of 1024, so its
        // size is what gets it refused.
        var big = await RawAsync(host, "LoginWithEmailAddress", "{\"TitleId\":\"" + new string('x', 4000) + "\"}");
        Assert.Equal((HttpStatusCode.RequestEntityTooLarge, 413), (big.Status, big.Body.GetProperty("code").GetInt32()));

        var broken = await RawAsync(host, "LoginWithEmailAddress", "{\"TitleId\":");
        Assert.Equal((HttpStatusCode.BadRequest, 1000), (broken.Status, broken.Body.GetProperty("errorCode").GetInt32()));

        // This parses, but Email is a number: the error code is the same 1000 as for broken JSON,
        // and errorDetails must also name the field.
        var wrongType = await RawAsync(host, "LoginWithEmailAddress", """{"TitleId":"A1B2C","Email":5,"Password":"secret1"}""");
        Assert.Equal(1000, wrongType.Body.GetProperty("errorCode").GetInt32());
        Assert.True(wrongType.Body.GetProperty("errorDetails").TryGetProperty("Email", out _), wrongType.Body.ToString());

        var unknown = await RawAsync(host, "LoginWithSteam", "{}");
        Assert.Equal(HttpStatusCode.NotFound, unknown.Status);
        Assert.Equal(404, unknown.Body.GetProperty("code").GetInt32());

        // The header changes the HTTP status alone: it becomes 200, while the envelope still
        // carries code 400 and error 1142.
        var asSuccess = await RawAsync(host, "LoginWithEmailAddress", """{"TitleId":"A1B2C","Email":"x@y.com","Password":"secret1"}""", ("X-ReportErrorAsSuccess", "true"));
        Assert.Equal(HttpStatusCode.OK, asSuccess.Status);
        Assert.Equal((400, 1142), (asSuccess.Body.GetProperty("code").GetInt32(), asSuccess.Body.GetProperty("errorCode").GetInt32()));
    }

    [Fact]
    public async Task A_title_id_in_the_settings_refuses_requests_for_another_title()
    {
        await using var host = await ServerHost.StartAsync(o => o.TitleId = "A1B2C");
        var other = await RawAsync(host, "RegisterPlayFabUser", """{"TitleId":"FFFFF","Email":"t1@m.com","Password":"secret1","RequireBothUsernameAndEmail":false}""");
        Assert.Equal(1004, other.Body.GetProperty("errorCode").GetInt32());
        // The same title in lower case must be accepted, so the comparison with the setting
        // ignores case.
        var same = await RawAsync(host, "RegisterPlayFabUser", """{"TitleId":"a1b2c","Email":"t1@m.com","Password":"secret1","RequireBothUsernameAndEmail":false}""");
        Assert.Equal(HttpStatusCode.OK, same.Status);
    }
}
