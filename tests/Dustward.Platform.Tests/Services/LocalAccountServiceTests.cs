/*
 * Checks sign-in, identity linking, sign-out and deletion against an account service kept in local
 * files. One service directory plays the shared server, while each device has its own folder that
 * holds its session token. Identity providers issue login tokens through the same directory, which
 * lets the service recognise them later. Failures are expected as exceptions, and for sign-in also
 * through the SignInFailed event.
 */
using System.Globalization;
using Dustward.Platform.Services.Accounts;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Tests.Services;

public class LocalAccountServiceTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly LocalServiceDirectory _directory;

    public LocalAccountServiceTests() => _directory = new LocalServiceDirectory(_root.File("services"));

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// The name is the device: a second service on the same name acts as a later session there, and
    /// another name as a different device.
    /// </summary>
    private LocalAccountService Device(string name) => new(_directory, _root.File(name));
    private LocalIdentityProvider Social => new(_directory, IdentityTypes.Social);

    [Fact]
    public async Task AnonymousSignInKeepsItsAccountAcrossSessionsOfOneDevice()
    {
        var first = Device("a");
        int signedIn = 0;
        first.SignedIn += () => signedIn++;
        await first.SignInAnonymouslyAsync();
        Assert.Equal(1, signedIn);
        Assert.Matches("^[A-Za-z0-9]{28}$", first.PlayerId);
        Assert.True(first.SessionTokenExists);

        // A new service object shares nothing in memory with the first, so the matching id must
        // come from the stored session token.
        var again = Device("a");
        await again.SignInAnonymouslyAsync();
        Assert.Equal(first.PlayerId, again.PlayerId);

        var otherDevice = Device("b");
        await otherDevice.SignInAnonymouslyAsync();
        Assert.NotEqual(first.PlayerId, otherDevice.PlayerId);
    }

    [Fact]
    public async Task ALinkedIdentityRestoresTheAccountOnAnotherDevice()
    {
        var phone = Device("a");
        await phone.SignInAnonymouslyAsync();
        // Login gives null for a blank name, hence the null-forgiving mark on a real one.
        await phone.LinkWithSocialAsync(Social.Login("robin")!);
        Assert.Equal([new LinkedIdentity(IdentityTypes.Social, "robin")], phone.Identities);

        var tablet = Device("b");
        // The tablet has no session token of its own, so the linked identity is the only way to
        // the phone's account.
        await tablet.SignInWithSocialAsync(Social.Login("robin")!);
        Assert.Equal(phone.PlayerId, tablet.PlayerId);
    }

    [Fact]
    public async Task LinkingAnIdentityOfAnotherAccountIsRefusedWithItsCode()
    {
        var a = Device("a");
        await a.SignInAnonymouslyAsync();
        await a.LinkWithSocialAsync(Social.Login("robin")!);
        var b = Device("b");
        await b.SignInAnonymouslyAsync();

        // The link is looked up in the shared directory, where robin already belongs to the
        // account of device a. The refusal must leave b without a half-made link.
        var e = await Assert.ThrowsAsync<AuthenticationException>(() => b.LinkWithSocialAsync(Social.Login("robin")!));
        Assert.Equal(AuthenticationErrorCodes.AccountAlreadyLinked, e.ErrorCode);
        Assert.Empty(b.Identities);
    }

    [Theory]
    [InlineData("made-up")]
    [InlineData("")]
    public async Task TokensNoProviderIssuedAreRefused(string token)
    {
        var d = Device("a");
        // An empty token is refused with the same code as an unknown one, not with an argument
        // error.
        var e = await Assert.ThrowsAsync<AuthenticationException>(() => d.SignInWithGamesAsync(token));
        Assert.Equal(AuthenticationErrorCodes.InvalidToken, e.ErrorCode);
        Assert.False(d.IsSignedIn);
    }

    [Fact]
    public async Task OfflineSignInFailsWithTheFailedEvent()
    {
        var d = Device("a");
        d.Offline = true;
        Exception? reported = null;
        // The failure is reported twice, to the awaiting caller and to the event's listeners, and
        // with the same exception type.
        d.SignInFailed += e => reported = e;
        await Assert.ThrowsAsync<RequestFailedException>(() => d.SignInAnonymouslyAsync());
        Assert.IsType<RequestFailedException>(reported);
        Assert.False(d.SessionTokenExists);
    }

    [Fact]
    public async Task SignOutAndDeleteForgetWhatTheySay()
    {
        var d = Device("a");
        await d.SignInAnonymouslyAsync();
        string id = d.PlayerId!;
        d.SignOut();
        // Signing out ends the session but keeps the token, so the next anonymous sign-in returns
        // to the same account.
        Assert.True(d.SessionTokenExists);
        await d.SignInAnonymouslyAsync();
        Assert.Equal(id, d.PlayerId);

        await d.DeleteAccountAsync();
        Assert.False(d.IsSignedIn);
        // Deletion also drops the token and the player's record, so nothing is left to lead back
        // to the old id.
        Assert.False(d.SessionTokenExists);
        Assert.DoesNotContain(id, _directory.Read().Players.Keys);
    }

    [Fact]
    public async Task ASignInTheDeviceCannotKeepFailsAndLeavesNobodySignedIn()
    {
        // The device folder is taken by a file, so the session cannot be written there.
        File.WriteAllText(_root.File("blocked"), "");
        var d = new LocalAccountService(_directory, _root.File("blocked"));
        Exception? reported = null;
        d.SignInFailed += e => reported = e;

        await Assert.ThrowsAsync<RequestFailedException>(() => d.SignInAnonymouslyAsync());
        // The account may not count as signed in when its token could not be stored, since the
        // next session could not find it again.
        Assert.False(d.IsSignedIn);
        Assert.IsType<RequestFailedException>(reported);
    }

    /// <summary>
    /// Blank covers white space too: two spaces give null and no token.
    /// </summary>
    [Fact]
    public void ABlankNameIsACancelledLogin() => Assert.Null(Social.Login("  "));

    [Fact]
    public void AnUnreadableDirectoryIsKeptAsideUnderTheDeviceClocksStampWhateverTheCulture()
    {
        // Culture and device clock are shared state, so both are saved here and put back in the
        // finally block even if an assertion fails.
        var culture = CultureInfo.CurrentCulture;
        var clock = Clocks.Device;
        try
        {
            // A calendar whose year is not the Gregorian one must not leak into the file name.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("th-TH");
            Clocks.Device = new ManualClock(new DateTime(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc));
            // Nothing has been written yet, so the folder has to be made by hand before the broken
            // file goes in.
            Directory.CreateDirectory(_root.File("services"));
            File.WriteAllText(_root.File("services/accounts.json"), "{broken");

            // Reading is what moves the broken file aside; the caller gets an empty directory, not
            // an exception.
            Assert.Empty(_directory.Read().Players);

            // The stamp is year to second without separators. Under the Thai Buddhist calendar the
            // year would have come out as 2574, which is 2031 + 543.
            Assert.Equal("{broken", File.ReadAllText(_root.File("services/accounts.json.corrupt-20310506070809")));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
            Clocks.Device = clock;
        }
    }
}
