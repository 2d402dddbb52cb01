/*
 * Covers how the backend addresses are derived and how a connection is started on demand by the
 * first data call. The start-up tests replace the endpoints configured by the base class with a
 * starter of their own, then use a TaskCompletionSource to decide when it finishes. The recording
 * backend shows whether a request went out before, during or after the start.
 */
using Zorvik.Backend;

namespace Zorvik.Tests.Backend;

public class BackendConnectionTests : BackendTestBase
{
    /// <summary>
    /// A trailing slash is dropped and /v1 is added only if absent. The other addresses sit beside
    /// /v1, not under it: ".../stage/v1/" gives ".../stage/identity".
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/v1", "http://127.0.0.1:5080/identity")]
    [InlineData("http://127.0.0.1:5080/", "http://127.0.0.1:5080/v1", "http://127.0.0.1:5080/identity")]
    [InlineData("https://api.example.org/v1", "https://api.example.org/v1", "https://api.example.org/identity")]
    [InlineData("https://api.example.org/stage/v1/", "https://api.example.org/stage/v1", "https://api.example.org/stage/identity")]
    public void AServerAddressGivesTheFourAddresses(string server, string api, string identity)
    {
        var e = BackendEndpoints.ForServer(server, RecordingBackend.ClientId);
        Assert.Equal(api, e.ApiBaseAddress);
        Assert.Equal(identity, e.IdentityAddress);
        // Cutting "/identity" off the expected value leaves the root that the ip and geo addresses
        // share.
        Assert.Equal(identity[..^"/identity".Length] + "/ip", e.IpEchoAddress);
        Assert.Equal(identity[..^"/identity".Length] + "/geo", e.GeoAddress);
    }

    /// <summary>
    /// Building the object with an unlisted region succeeds; the exception comes on reading
    /// IdentityAddress.
    /// </summary>
    [Fact]
    public void AnUnknownIdentityRegionIsNamed()
    {
        var e = new BackendEndpoints
        {
            ApiBaseAddress = "http://x/v1", IdentityRegion = "north", ClientId = "c", IpEchoAddress = "http://x/ip", GeoAddress = "http://x/geo",
            IdentityAddresses = new Dictionary<string, string> { ["local"] = "http://x/identity" },
        };
        Assert.Contains("'north'", Assert.Throws<InvalidOperationException>(() => e.IdentityAddress).Message);
    }

    [Fact]
    public void TheFirstCallWaitsForABackendThatIsStillStarting()
    {
        var gate = new TaskCompletionSource();
        BackendConnection.ConfigureStarter(async () =>
        {
            await gate.Task;
            return BackendEndpoints.ForServer(Backend.Address, RecordingBackend.ClientId);
        });
        Backend.AnswerAll(200, """{"id":3}""");
        Host.Step();
        // Started directly because Run would pump until completion, and this call cannot finish
        // while the gate is closed.
        var call = DAOAccount.Instance!.GetAccountFromID(3, true);
        Host.Step(5);
        Assert.False(call.IsCompleted);
        Assert.Empty(Backend.Requests);
        gate.SetResult();
        Assert.Equal(3, Run(() => call)!.id);
        Assert.Equal(Backend.Address + "/v1", DatabaseManager.GetServerUrl());
    }

    [Fact]
    public void AFailedStartGivesNoAnswerAndTheNextCallStartsAgain()
    {
        var starts = 0;
        var gate = new TaskCompletionSource();
        BackendConnection.ConfigureStarter(async () =>
        {
            // Only the first start fails; later ones return working endpoints.
            if (Interlocked.Increment(ref starts) == 1)
            {
                await gate.Task;
                throw new IOException("port in use");
            }
            return BackendEndpoints.ForServer(Backend.Address, RecordingBackend.ClientId);
        });
        Backend.AnswerAll(200, """{"id":3}""");
        // The gate opens after the call has begun, so the failure arrives while the call is
        // waiting on the start. The caller gets null instead of the exception, whose message goes
        // to the log.
        Assert.Null(Run(() =>
        {
            var call = DAOAccount.Instance!.GetAccountFromID(3, true);
            gate.SetResult();
            return call;
        }));
        Assert.Contains(LogLines, l => l.Line.Contains("port in use"));
        Assert.Equal(3, Run(() => DAOAccount.Instance!.GetAccountFromID(3, true))!.id);
        // Two starts but one request: the failed start was not kept for the second call, and the
        // first call sent nothing.
        Assert.Equal(2, starts);
        Assert.Single(Backend.Requests);
    }
}
