namespace Coiffara.Hair;

public sealed partial class HairWorkers
{
    /// <summary>
    /// Shared or alone: the median time per item of the last <see cref="KEPT"/> runs done each way, the faster way
    /// taken, the slower tried again every <see cref="RETRY_EVERY"/> runs so that its figure stays current. Until
    /// both are known, runs are shared.
    /// </summary>
    /// <remarks>
    /// A median, not a mean: one run in which the machine preempted a worker holding a chunk can take ten times
    /// as long as the others, and a mean that one such run pushes past the other way's figure keeps the workers idle
    /// long after the machine calmed down. Sharing is retried for <see cref="SHARED_RETRY_RUNS"/> runs in a row,
    /// as the first of them also wakes the workers from their wait.
    /// </remarks>
    internal sealed class Choice
    {
        internal const int RETRY_EVERY = 128;

        private const int KEPT = 5;

        private const int SHARED_RETRY_RUNS = 2;

        private readonly Recent _shared = new();
        private readonly Recent _alone = new();
        private int _runs;
        private int _retryLeft;

        public bool Share()
        {
            _runs++;
            if (_shared.Count == 0)
            {
                return true;
            }

            if (_alone.Count == 0)
            {
                return false;
            }

            var shareIsFaster = _shared.Median() <= _alone.Median();
            if (_retryLeft > 0)
            {
                _retryLeft--;
                return true;
            }

            if (_runs % RETRY_EVERY != 0)
            {
                return shareIsFaster;
            }

            if (shareIsFaster)
            {
                return false;
            }

            _retryLeft = SHARED_RETRY_RUNS - 1;
            return true;
        }

        public void Record(bool shared, long ticks, int count) =>
            (shared ? _shared : _alone).Add(Math.Max(ticks, 1) / (double)count);

        /// <summary>The last <see cref="KEPT"/> times per item, in a ring.</summary>
        private sealed class Recent
        {
            private readonly double[] _values = new double[KEPT];
            private readonly double[] _sorted = new double[KEPT];
            private int _next;

            public int Count { get; private set; }

            public void Add(double value)
            {
                _values[_next] = value;
                _next = (_next + 1) % KEPT;
                Count = Math.Min(Count + 1, KEPT);
            }

            public double Median()
            {
                Array.Copy(_values, _sorted, Count);
                Array.Sort(_sorted, 0, Count);
                return _sorted[Count / 2];
            }
        }
    }
}
