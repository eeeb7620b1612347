/*
 * Starts the Python server as a separate process on a port this test already holds, and checks
 * that it exits with code 1 and a single line on standard error naming the address and the option
 * to change.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tovik.Game.Tests.Shell;

/// The trial server in tools/ as a person starts it by hand.
[Collection(TrialServerCollection.Name)]
public class TrialServerTests
{
    [Fact]
    public async Task A_port_already_taken_is_said_in_one_line_that_tells_to_pass_another()
    {
        // Port 0 lets the system pick a free port; the listener holds it until the test ends.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;
        var start = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(MoreAppsServer.RepositoryRoot(), "tools", "moreapps-server.py"));
        start.ArgumentList.Add("--port");
        start.ArgumentList.Add(port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var server = Process.Start(start)!;
        // Both pipes are read from the start, because a child that fills an unread pipe blocks and
        // would never exit.
        var output = server.StandardOutput.ReadToEndAsync();
        var errors = server.StandardError.ReadToEndAsync();
        // Bounded, so a server that listens after all fails the test instead of hanging the run.
        if (!server.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            server.Kill();
            Assert.Fail("the server ran on a port that was taken");
        }

        Assert.Equal(1, server.ExitCode);
        Assert.Equal("", await output);
        var line = Assert.Single((await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"127.0.0.1:{port}", line);
        Assert.Contains("--port", line);
    }
}
