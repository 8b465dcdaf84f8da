namespace Veltro.Engine.Audio.Synthesis;

/// <summary>A rendered sound or music item: mono 16-bit PCM.</summary>
public sealed class PcmClip
{
    public required string Name;
    /// <summary>Mono samples.</summary>
    public required short[] Samples;
    public int SampleRate = 44100;
    /// <summary>Music items loop; their last sample runs straight on into the first.</summary>
    public bool Loop;
    public float Seconds => Samples.Length / (float)SampleRate;
}
