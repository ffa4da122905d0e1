/*
 * Checks which addresses a WebRequestPolicy lets through and that a refusal comes with a reason.
 * The rule looks at the scheme and, for plain http, at the whole host.
 */
using Mazora.Engine.Web;

namespace Mazora.Engine.Tests.Web;

public sealed class WebRequestPolicyTests
{
    [Theory]
    [InlineData("https://config.example.com/v1/config", false, true)]
    [InlineData("https://localhost/config", false, true)]
    [InlineData("http://config.example.com/v1/config", false, false)]
    [InlineData("http://config.example.com/v1/config", true, false)]
    [InlineData("http://127.0.0.1:8080/config", false, false)]
    [InlineData("http://127.0.0.1:8080/config", true, true)]
    [InlineData("http://[::1]:8080/config", true, true)]
    [InlineData("http://localhost:5000/", true, true)]
    [InlineData("http://LocalHost/", true, true)]
    [InlineData("http://localhost.example.com/", true, false)]
    [InlineData("http://127.0.0.1.nip.io/", true, false)]
    [InlineData("http://10.0.0.1/", true, false)]
    [InlineData("ftp://127.0.0.1/config", true, false)]
    [InlineData("file:///etc/passwd", true, false)]
    public void Only_https_passes_and_plain_http_only_to_loopback_when_allowed(string url, bool allowLoopbackHttp, bool allowed)
    {
        var policy = new WebRequestPolicy(allowLoopbackHttp);

        Assert.Equal(allowed, policy.IsAllowed(new Uri(url), out var reason));
        Assert.Equal(allowed, reason.Length == 0);
    }

    [Fact]
    public void A_relative_address_is_refused_with_a_reason()
    {
        // Reading the scheme of a relative Uri throws, so this must be settled before the scheme
        // is looked at.
        Assert.False(WebRequestPolicy.HttpsOrLoopbackHttp.IsAllowed(new Uri("config.json", UriKind.Relative), out var reason));
        Assert.Contains("absolute", reason);
    }
}
