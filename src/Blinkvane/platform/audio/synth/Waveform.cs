/*
 * Picks the formula Oscillator evaluates per sample; its switches render any value past Saw as
 * Square.
 */
namespace Blinkvane.Platform.Audio.Synth;

public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
}
