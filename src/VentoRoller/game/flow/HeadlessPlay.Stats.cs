public sealed partial class HeadlessPlay
{
    /// <summary>Measurements over the frames after the first level (the warm-up).</summary>
    public sealed class Stats
    {
        public long Frames;
        public double SimSeconds, WallSeconds;
        /// <summary>Frames of play (a level running, not loading or showing its end menu) and the
        /// bytes the main thread allocated during them.</summary>
        public long PlayFrames, PlayAllocatedBytes;
        /// <summary>Frames of play that allocated anything, and the most one of them allocated: a
        /// single frame of many bytes is something growing once (or the runtime's own tables
        /// growing), many frames of a few bytes is play that allocates.</summary>
        public long AllocatingPlayFrames, MostBytesInAPlayFrame;
        public double FrameMicrosP50, FrameMicrosP99;
        public double AllocatedBytesPerPlayFrame => PlayFrames == 0 ? 0 : (double)PlayAllocatedBytes / PlayFrames;
    }
}
