/*
 * Pairs the two choices from which AdLayout computes the banner's rectangle.
 */
using Unpinned.Platform.Services;

namespace Unpinned.Desktop.Ads;

internal readonly record struct BannerPlacement(BannerPosition Position, BannerSize Size);
