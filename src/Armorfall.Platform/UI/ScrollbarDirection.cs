/*
 * Says at which end a Scrollbar's value is 0 and towards which it grows.
 */
namespace Armorfall.Platform;

public enum ScrollbarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
