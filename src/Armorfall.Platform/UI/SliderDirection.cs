/*
 * Says at which end a Slider's minimum lies and towards which it grows.
 */
namespace Armorfall.Platform;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
