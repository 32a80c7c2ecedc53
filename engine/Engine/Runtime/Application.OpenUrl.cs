using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Runtime;

public static partial class Application
{
    private static IUrlOpener urlOpener = SystemUrlOpener.Instance;

    /// <summary>What <see cref="OpenUrl"/> hands checked addresses to; hosts and tests replace it.</summary>
    /// <remarks>Default: the system's opener (xdg-open, open, or the Windows URL handler), never a shell.</remarks>
    public static IUrlOpener UrlOpener
    {
        get => urlOpener;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            urlOpener = value;
        }
    }

    /// <summary>Opens an https or mailto address with the system's opener; true when it was handed over.</summary>
    /// <remarks>
    /// Any other scheme (http, file, javascript, ...) and malformed addresses are refused with a
    /// warning and false. The opener gets the normalised, escaped absolute address.
    /// </remarks>
    public static bool OpenUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!TryParseOpenableUrl(url, out var address))
        {
            Debug.LogWarning($"OpenUrl refused \"{url}\": only well-formed https and mailto addresses are opened.");
            return false;
        }
        return urlOpener.Open(address);
    }

    private static bool TryParseOpenableUrl(string url, out Uri address)
    {
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out address!))
            return false;
        if (address.Scheme == Uri.UriSchemeHttps)
            return address.Host.Length > 0;
        return address.Scheme == Uri.UriSchemeMailto;
    }
}

/// <summary>Opens an address that <see cref="Application.OpenUrl"/> has already checked.</summary>
public interface IUrlOpener
{
    /// <summary>Hands the address over; false (after logging why) when that failed.</summary>
    bool Open(Uri address);
}

/// <summary>Starts the operating system's address opener as a plain process with an argument list.</summary>
internal sealed class SystemUrlOpener : IUrlOpener
{
    public static readonly SystemUrlOpener Instance = new();

    private SystemUrlOpener()
    {
    }

    public bool Open(Uri address)
    {
        try
        {
            using var process = Process.Start(CreateStartInfo(address, CurrentPlatform()));
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogError($"Could not open \"{address.AbsoluteUri}\": {e.Message}");
            return false;
        }
    }

    /// <summary>The process to start for an address; the address is one argument, never parsed by a shell.</summary>
    internal static ProcessStartInfo CreateStartInfo(Uri address, OSPlatform platform)
    {
        ProcessStartInfo info;
        if (platform == OSPlatform.Windows)
        {
            info = new ProcessStartInfo("rundll32");
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (platform == OSPlatform.OSX)
        {
            info = new ProcessStartInfo("open");
        }
        else
        {
            info = new ProcessStartInfo("xdg-open");
        }
        info.ArgumentList.Add(address.AbsoluteUri);
        info.UseShellExecute = false;
        info.CreateNoWindow = true;
        return info;
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
}
