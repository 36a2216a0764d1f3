namespace PamboraMaker.Bench.Fuzz;

/// <summary>A valid WAV file the mutations start from, with the samples it must read to.</summary>
/// <param name="FormatAt">Offset of the format chunk's id.</param>
/// <param name="DataAt">Offset of the data chunk's id.</param>
sealed record WavSeed(string Name, byte[] Bytes, float[] Samples, int Channels, int SampleRate, int FormatAt, int DataAt);
