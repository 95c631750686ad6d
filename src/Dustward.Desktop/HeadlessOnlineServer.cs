/*
 * Runs an online server in the calling thread's time: start it, publish it under the services
 * folder, then block until SIGINT or SIGTERM arrives.
 */
using System.Runtime.InteropServices;
using Dustward.Platform.Logging;
using Dustward.Platform.Services.Online;

namespace Dustward.Desktop;

/// <summary>The desktop's "--online-server" mode: this machine's chat and rooms server with no window, until interrupted or terminated.</summary>
public static class HeadlessOnlineServer
{
    public static int Run(string servicesRoot)
    {
        var tokens = new OnlineTokens(servicesRoot);
        var locator = new OnlineServerLocator(servicesRoot, tokens);
        var server = new OnlineServer(tokens);
        server.Start();
        // The server must already be started to be published. A false answer means the folder has
        // a server that answers, so this one is disposed and the exit code is 1.
        if (!locator.PublishAsync(server).GetAwaiter().GetResult())
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Console.Error.WriteLine($"Dustward: another online server already answers for {servicesRoot}.");
            Log.CloseFile();
            return 1;
        }
        using var stop = new ManualResetEventSlim();
        // Cancel suppresses the signal's default ending of the process, so the code after Wait
        // gets to unpublish, dispose and close the log.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.Set(); });
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Set(); });
        Console.Out.WriteLine($"Dustward online server on 127.0.0.1:{server.Port} ({locator.FilePath})");
        stop.Wait();
        locator.Unpublish();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Log.Info("Online server stopped.");
        Log.CloseFile();
        return 0;
    }
}
