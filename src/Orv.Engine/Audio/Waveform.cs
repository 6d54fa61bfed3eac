/*
 * Picks the formula ClipBuilder applies to each tone's phase.
 */
namespace Orv.Engine.Audio;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}
