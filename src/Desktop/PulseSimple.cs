using System.Runtime.InteropServices;

namespace PamboraMaker.Desktop;

/// <summary>The few calls of the PulseAudio client library's simple API that recording from the default input needs.</summary>
/// <remarks>libpulse-simple.so.0 is there wherever PulseAudio or PipeWire (with its PulseAudio service) runs.</remarks>
static partial class PulseSimple
{
    const string simple_library = "libpulse-simple.so.0";
    const string pulse_library = "libpulse.so.0";

    /// <summary>pa_stream_direction_t: a stream that records.</summary>
    public const int StreamRecord = 2;

    /// <summary>pa_sample_format_t: 32-bit floats, little-endian, full scale 1.0.</summary>
    public const int SampleFloat32LittleEndian = 5;

    /// <summary>pa_sample_spec.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct SampleSpec
    {
        public int Format;
        public uint Rate;
        public byte Channels;
    }

    /// <summary>pa_buffer_attr; uint.MaxValue leaves a field to the server.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct BufferAttributes
    {
        public uint MaxLength;
        public uint TargetLength;
        public uint PreBuffer;
        public uint MinimumRequest;
        public uint FragmentSize;
    }

    [LibraryImport(simple_library, EntryPoint = "pa_simple_new", StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr New(string? server, string name, int direction, string? device, string streamName,
        in SampleSpec sampleFormat, IntPtr channelMap, in BufferAttributes attributes, out int error);

    [LibraryImport(simple_library, EntryPoint = "pa_simple_read")]
    public static unsafe partial int Read(IntPtr stream, void* data, nuint byteCount, out int error);

    [LibraryImport(simple_library, EntryPoint = "pa_simple_free")]
    public static partial void Free(IntPtr stream);

    [LibraryImport(pulse_library, EntryPoint = "pa_strerror")]
    public static partial IntPtr StrError(int error);

    /// <summary>The library's words for an error code.</summary>
    public static string ErrorText(int error)
    {
        try
        {
            return Marshal.PtrToStringUTF8(StrError(error)) ?? $"error {error}";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"error {error}";
        }
    }
}
