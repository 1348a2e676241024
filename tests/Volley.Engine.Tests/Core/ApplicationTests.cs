/*
 * Checks which addresses Application.OpenURL passes to the replaceable Engine.UrlOpener, and that
 * its result is the opener's own answer.
 */
using Volley.Engine;

namespace Volley.Engine.Tests.Core;

public class ApplicationTests : EngineFixture
{
    [Theory]
    [InlineData("https://example.org/app?id=1", true, true)]
    [InlineData("https://example.org/app?id=1", false, false)]
    [InlineData("http://example.org/", true, true)]
    [InlineData("file:///etc/passwd", true, false)]
    [InlineData("--help", true, false)]
    [InlineData("", true, false)]
    public void Open_url_hands_only_web_addresses_on_and_reports_whether_they_opened(string url, bool opens, bool expected)
    {
        var handed = new List<string>();
        Engine.UrlOpener = u =>
        {
            handed.Add(u);
            return opens;
        };

        Assert.Equal(expected, Application.OpenURL(url));
        // Refused rows have an opener that would say true, so the count proves that it was never
        // asked.
        Assert.Equal(url.StartsWith("http", StringComparison.Ordinal) ? 1 : 0, handed.Count);
    }
}
