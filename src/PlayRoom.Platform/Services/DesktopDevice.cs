using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text;
using PlayRoom.Engine.Services;
using PlayRoom.Platform.Native;
using PlayRoom.Platform.Storage;

namespace PlayRoom.Platform.Services;

/// <summary>
/// The device services on a desktop: reachability from the network interfaces, http(s) addresses handed to
/// the desktop's opener, and a diagnostic log in playroom.log in the data folder.
/// </summary>
public sealed class DesktopDevice : IDevice, IDisposable
{
    /// <summary>The log file's name inside the data folder.</summary>
    public const string LogFileName = "playroom.log";

    /// <summary>The log is rotated to playroom.log.1 before it would grow past this many bytes.</summary>
    public const long MaxLogBytes = 1024 * 1024;

    // The game may ask every frame; enumerating interfaces costs far more than a frame should spend.
    private static readonly TimeSpan ReachabilityCacheTime = TimeSpan.FromSeconds(2);

    private readonly bool _forceOffline;
    private readonly Action<string> _opener;
    private readonly Func<bool> _probe;
    private readonly TimeProvider _time;
    private readonly TextWriter _errorStream;
    private readonly string _logPath;
    private readonly object _logGate = new();
    private FileStream? _logFile;
    private bool _reachable;
    private DateTimeOffset _checkedAt = DateTimeOffset.MinValue;

    /// <summary>
    /// Called once at start-up. <paramref name="forceOffline"/> (the --offline option) makes the network always
    /// unreachable; <paramref name="opener"/> receives http(s) addresses (default: the system's opener, <see cref="OpenerFor"/>);
    /// <paramref name="errorStream"/> gets every log line besides the log file (default: standard error).
    /// </summary>
    public DesktopDevice(string dataDir, bool forceOffline, Action<string>? opener = null, TextWriter? errorStream = null)
        : this(dataDir, forceOffline, opener, AnyInterfaceUp, TimeProvider.System, errorStream ?? Console.Error)
    {
    }

    internal DesktopDevice(string dataDir, bool forceOffline, Action<string>? opener, Func<bool> probe,
        TimeProvider time, TextWriter errorStream)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        _forceOffline = forceOffline;
        _opener = opener ?? (address => OpenWithDesktop(address, Log));
        _probe = probe;
        _time = time;
        _errorStream = errorStream;
        _logPath = Path.GetFullPath(Path.Combine(dataDir, LogFileName));
        try
        {
            PrivateFiles.CreateFolder(dataDir);
            _logFile = OpenLog();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The game runs without a log file rather than not at all; the error stream still gets every line.
            _errorStream.WriteLine($"Cannot open the log file {_logPath}: {ex.Message}; logging to the error stream only.");
        }
    }

    /// <summary>The log file.</summary>
    public string LogPath => _logPath;

    /// <summary>
    /// True when some interface other than loopback is up with a routable unicast address; always false when
    /// forced offline. The answer is re-measured at most every 2 s of wall time.
    /// </summary>
    public bool NetworkReachable
    {
        get
        {
            if (_forceOffline) return false;
            var now = _time.GetUtcNow();
            if (now - _checkedAt >= ReachabilityCacheTime || now < _checkedAt)
            {
                _reachable = _probe();
                _checkedAt = now;
            }
            return _reachable;
        }
    }

    /// <inheritdoc />
    public bool QuitRequested { get; private set; }

    /// <inheritdoc />
    public bool KeepingAwake { get; private set; }

    /// <summary>
    /// http and https addresses go to the desktop's opener (its failures are logged, not thrown); every other
    /// address (store links, files, scripts) is only logged.
    /// </summary>
    public void OpenUrl(string url)
    {
        if (!IsWebAddress(url, out var address))
        {
            Log($"Not opening \"{Printable(url)}\": only http and https addresses are opened on the desktop.");
            return;
        }
        Log($"Opening {address}");
        try
        {
            _opener(address);
        }
        catch (Exception ex)
        {
            Log($"Could not open {address}: {ex.Message}");
        }
    }

    /// <inheritdoc />
    public void Quit()
    {
        if (!QuitRequested) Log("Quit requested.");
        QuitRequested = true;
    }

    /// <inheritdoc />
    public void KeepAwake(bool on) => KeepingAwake = on;

    /// <summary>Writes the line with a UTC timestamp to the error stream and appends it to the log file (flushed per line).</summary>
    public void Log(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var stamped = $"{_time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)} {line}";
        lock (_logGate)
        {
            _errorStream.WriteLine(stamped);
            if (_logFile is null) return;
            try
            {
                var bytes = Encoding.UTF8.GetBytes(stamped + "\n");
                if (_logFile.Length > 0 && _logFile.Length + bytes.Length > MaxLogBytes)
                    Rotate();
                _logFile.Write(bytes);
                // To the operating system: a crash right after this line still leaves it in the file.
                _logFile.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _errorStream.WriteLine($"Cannot write the log file {_logPath}: {ex.Message}; logging to the error stream only.");
                CloseLog();
            }
        }
    }

    /// <summary>Called when the app ends; closes the log file.</summary>
    public void Dispose()
    {
        lock (_logGate) CloseLog();
    }

    // The log is best effort: closing it after a refused write (a full disk) must not fail in turn.
    private void CloseLog()
    {
        try
        {
            _logFile?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        _logFile = null;
    }

    /// <summary>True for absolute http and https addresses with a host; gives the address in its escaped form.</summary>
    internal static bool IsWebAddress(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        address = uri.AbsoluteUri;
        return true;
    }

    // An address is outside data: it must not break the log into lines of its own.
    private static string Printable(string? text) =>
        string.Concat((text ?? "").Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));

    // Unbuffered: each line is one write, so nothing is left over for closing to write.
    private FileStream OpenLog() => PrivateFiles.Open(_logPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);

    private void Rotate()
    {
        CloseLog();
        File.Move(_logPath, _logPath + ".1", overwrite: true);
        _logFile = OpenLog();
    }

    /// <summary>
    /// How this system opens an http(s) address (checked by <see cref="IsWebAddress"/>) in the user's browser:
    /// xdg-open on Linux, open on macOS, each given it as one argument, no shell, so it can never be read as a
    /// command or an option; on Windows the shell's own handler of web addresses.
    /// </summary>
    internal static ProcessStartInfo OpenerFor(SystemKind system, string address)
    {
        var start = system switch
        {
            SystemKind.Windows => new ProcessStartInfo(address) { UseShellExecute = true },
            SystemKind.MacOS => new ProcessStartInfo("open") { UseShellExecute = false },
            _ => new ProcessStartInfo("xdg-open") { UseShellExecute = false },
        };
        if (!start.UseShellExecute) start.ArgumentList.Add(address);
        return start;
    }

    private static void OpenWithDesktop(string address, Action<string> log)
    {
        var start = OpenerFor(Systems.Current, address);
        if (start.UseShellExecute)
        {
            Process.Start(start)?.Dispose();
            return;
        }
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        // The opener reports a missing browser only through its exit code, after this call has returned.
        process.Exited += (_, _) =>
        {
            if (process.ExitCode != 0) log($"Could not open {address}: {start.FileName} ended with exit code {process.ExitCode}");
            process.Dispose();
        };
        try
        {
            process.Start();
        }
        catch
        {
            process.Dispose();
            throw;
        }
    }

    private static bool AnyInterfaceUp()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
                {
                    if (IsRoutable(unicast.Address)) return true;
                }
            }
        }
        catch (NetworkInformationException)
        {
            // Nothing to go on: treat as offline, which only delays adverts.
        }
        return false;
    }

    // Link-local addresses appear on interfaces with no network behind them, so they do not count.
    private static bool IsRoutable(IPAddress address) => address.AddressFamily switch
    {
        AddressFamily.InterNetwork => !IPAddress.IsLoopback(address) && !(address.GetAddressBytes() is [169, 254, ..]),
        AddressFamily.InterNetworkV6 => !IPAddress.IsLoopback(address) && !address.IsIPv6LinkLocal,
        _ => false,
    };
}
