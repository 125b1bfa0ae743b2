namespace Fletch.Desktop.Tests.Support;

/// <summary>Tests that look at real pixels need an X display; CI provides one with Xvfb.</summary>
internal static class Display
{
    public static void Require()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("This test needs a display: run the suite under xvfb-run -a -s \"-screen 0 1600x2600x24\" dotnet test");
    }
}
