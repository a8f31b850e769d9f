namespace Unpinned.Platform;

/// <summary>Something the runtime advances once per frame after the routines, such as tweens.</summary>
public interface IFrameService
{
    void Advance(Runtime runtime);
}
