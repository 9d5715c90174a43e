using System.Text;
using Tmds.DBus.Protocol;

namespace Numbounce.Desktop;

/// <summary>
/// Shows a notification now through the desktop's notification service (the freedesktop
/// notification interface on the session bus). Texts travel as D-Bus strings: nothing is ever
/// interpreted by a shell. When the service renders markup in bodies, the body's &amp;, &lt; and
/// &gt; are escaped so it shows as the text it is.
/// </summary>
public sealed class FreedesktopNotifier : IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string AppName = "Numbounce";

    private readonly string? _address;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private DBusConnection? _connection;
    private bool? _markup;

    /// <param name="address">A bus address; null for the session bus of the desktop.</param>
    public FreedesktopNotifier(string? address = null) => _address = address ?? DBusAddress.Session;

    /// <summary>Whether a bus address is known at all (a desktop session runs).</summary>
    public bool HasBus => !string.IsNullOrEmpty(_address);

    /// <summary>Whether the service renders markup in bodies; null until the first notification.</summary>
    public bool? RendersMarkup => _markup;

    /// <summary>Shows a notification; returns the service's id for it.</summary>
    /// <exception cref="InvalidOperationException">There is no session bus.</exception>
    /// <exception cref="DBusExceptionBase">The bus or the service failed.</exception>
    public async Task<uint> ShowAsync(string title, string body, string icon, bool sound)
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            var connection = await ConnectAsync().ConfigureAwait(false);
            _markup ??= await QueryMarkupAsync(connection).ConfigureAwait(false);
            var message = NotifyMessage(connection, title ?? "", _markup == true ? EscapeMarkup(body ?? "") : body ?? "", icon ?? "", sound);
            return await connection.CallMethodAsync(message, static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
        }
        finally
        {
            _gate.Release();
        }
    }

    /// <summary>&amp;, &lt; and &gt; as entities, for a service that reads markup.</summary>
    public static string EscapeMarkup(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var b = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            b.Append(c switch
            {
                '&' => "&amp;",
                '<' => "&lt;",
                '>' => "&gt;",
                _ => c.ToString(),
            });
        }

        return b.ToString();
    }

    public void Dispose()
    {
        _connection?.Dispose();
        _gate.Dispose();
    }

    private async Task<DBusConnection> ConnectAsync()
    {
        if (_connection is not null)
        {
            return _connection;
        }

        if (!HasBus)
        {
            throw new InvalidOperationException("no desktop session bus (DBUS_SESSION_BUS_ADDRESS is not set)");
        }

        var connection = new DBusConnection(_address!);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        _connection = connection;
        return connection;
    }

    private static MessageBuffer NotifyMessage(DBusConnection connection, string title, string body, string icon, bool sound)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(AppName);
        writer.WriteUInt32(0);
        writer.WriteString(icon);
        writer.WriteString(title);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("suppress-sound");
        writer.WriteVariantBool(!sound);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("desktop-entry");
        writer.WriteVariantString("numbounce");
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private static MessageBuffer CapabilitiesMessage(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "GetCapabilities");
        return writer.CreateMessage();
    }

    private static async Task<bool> QueryMarkupAsync(DBusConnection connection)
    {
        try
        {
            var caps = await connection.CallMethodAsync(CapabilitiesMessage(connection), static (Message m, object? _) => m.GetBodyReader().ReadArrayOfString(), null).ConfigureAwait(false);
            return Array.IndexOf(caps, "body-markup") >= 0;
        }
        catch (DBusExceptionBase)
        {
            // A service that cannot say is taken to read markup: escaped text is still the text.
            return true;
        }
    }
}
