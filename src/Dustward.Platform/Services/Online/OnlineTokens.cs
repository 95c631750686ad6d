using System.Security.Cryptography;
using System.Text;
using Dustward.Platform.Storage;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Services.Online;

/// <summary>
/// Short-lived login tokens for the online server, signed with HMAC-SHA256. The key is made on first use
/// in the services folder, readable by its owner only, so the server and the game instances of this
/// machine's user share it and nobody else can mint a token. The key and the tokens are never logged.
/// </summary>
public sealed class OnlineTokens
{
    public const string KeyFileName = "online-key.bin";
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(60);
    private const int KeyBytes = 32;

    private readonly string _keyPath;
    private readonly IClock _clock;
    private byte[]? _key;
    private readonly object _gate = new();

    public OnlineTokens(string servicesRoot, IClock? clock = null)
    {
        _keyPath = Path.Combine(Path.GetFullPath(servicesRoot), KeyFileName);
        _clock = clock ?? Clocks.Device;
    }

    /// <summary>
    /// A token naming <paramref name="playerId"/>, good for <see cref="Lifetime"/>. Each carries a random
    /// part, so two tokens issued in the same second differ and the server can let each open one session.
    /// </summary>
    public string Issue(string playerId)
    {
        if (!SafeNames.IsSafeId(playerId)) throw new ArgumentException("Not a player id.", nameof(playerId));
        long expires = new DateTimeOffset(_clock.UtcNow + Lifetime).ToUnixTimeSeconds();
        string payload = playerId + "." + expires.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + "." + Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
        return Base64Url(Encoding.UTF8.GetBytes(payload)) + "." + Base64Url(Sign(payload));
    }

    /// <summary>The player id the token was issued for, or null when it is forged, damaged or expired.</summary>
    public string? Verify(string? token) => Verify(token, out _);

    /// <summary>
    /// As <see cref="Verify(string?)"/>, and names the token by what it signs: a re-encoding of the same
    /// token gives the same <paramref name="tokenId"/>, so a server can tell a token it has seen before.
    /// </summary>
    public string? Verify(string? token, out string tokenId)
    {
        tokenId = "";
        if (string.IsNullOrEmpty(token) || token.Length > 512) return null;
        int dot = token.IndexOf('.');
        if (dot <= 0 || dot != token.LastIndexOf('.')) return null;
        byte[]? payloadBytes = FromBase64Url(token[..dot]);
        byte[]? signature = FromBase64Url(token[(dot + 1)..]);
        if (payloadBytes == null || signature == null) return null;
        string payload;
        try { payload = new UTF8Encoding(false, true).GetString(payloadBytes); }
        catch (DecoderFallbackException) { return null; }
        if (!CryptographicOperations.FixedTimeEquals(signature, Sign(payload))) return null;
        int nonce = payload.LastIndexOf('.');
        if (nonce <= 0) return null;
        string signed = payload;
        payload = payload[..nonce];
        int split = payload.LastIndexOf('.');
        if (split <= 0 || !long.TryParse(payload[(split + 1)..], System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out long expires)) return null;
        if (new DateTimeOffset(_clock.UtcNow).ToUnixTimeSeconds() >= expires) return null;
        string player = payload[..split];
        if (!SafeNames.IsSafeId(player)) return null;
        tokenId = signed;
        return player;
    }

    private byte[] Sign(string payload) => HMACSHA256.HashData(Key(), Encoding.UTF8.GetBytes(payload));

    private byte[] Key()
    {
        lock (_gate)
        {
            return _key ??= LoadOrCreateKey();
        }
    }

    private byte[] LoadOrCreateKey()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_keyPath)!);
        if (!File.Exists(_keyPath))
        {
            // Written whole under a private name first, then moved into place without overwriting, so a
            // racing process either wins or reads the winner's complete key.
            string temp = _keyPath + "." + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)) + ".tmp";
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var file = new FileStream(temp, options))
            {
                file.Write(RandomNumberGenerator.GetBytes(KeyBytes));
                file.Flush(flushToDisk: true);
            }
            try
            {
                File.Move(temp, _keyPath, overwrite: false);
            }
            catch (IOException) when (File.Exists(_keyPath))
            {
                File.Delete(temp);
            }
        }
        byte[] key = File.ReadAllBytes(_keyPath);
        if (key.Length != KeyBytes) throw new InvalidDataException("The online key file is damaged; delete it to make a new one.");
        return key;
    }

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[]? FromBase64Url(string text)
    {
        string s = text.Replace('-', '+').Replace('_', '/');
        s += (s.Length % 4) switch { 2 => "==", 3 => "=", _ => "" };
        try { return Convert.FromBase64String(s); }
        catch (FormatException) { return null; }
    }
}
