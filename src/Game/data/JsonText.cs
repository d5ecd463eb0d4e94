using System.Buffers;
using System.Text;
using System.Text.Json;

/// <summary>
/// Writes small JSON documents (the saved game, written at the end of every turn) through one writer and
/// buffer kept per thread, so a document costs its finished string and nothing else.
/// </summary>
public static class JsonText
{
    [ThreadStatic] private static ArrayBufferWriter<byte>? t_buffer;
    [ThreadStatic] private static Utf8JsonWriter? t_writer;
    [ThreadStatic] private static bool t_busy;

    /// <summary>The compact JSON text that <paramref name="write"/> writes for <paramref name="value"/>.</summary>
    public static string Write<T>(T value, Action<Utf8JsonWriter, T> write)
    {
        // A document written while another is being written (from inside a write) gets writers of its own.
        if (t_busy) return WriteFresh(value, write);
        var buffer = t_buffer ??= new ArrayBufferWriter<byte>(1024);
        var writer = t_writer ??= new Utf8JsonWriter(buffer);
        t_busy = true;
        try
        {
            buffer.ResetWrittenCount();
            writer.Reset(buffer);
            write(writer, value);
            writer.Flush();
            return Encoding.UTF8.GetString(buffer.WrittenSpan);
        }
        finally
        {
            t_busy = false;
        }
    }

    private static string WriteFresh<T>(T value, Action<Utf8JsonWriter, T> write)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer)) write(writer, value);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
