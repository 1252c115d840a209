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
    /// as the first of them also wakes the workers from their wait. On a machine too busy to lend the cores a shared
    /// run can cost a whole time slice of the scheduler (a worker preempted while it holds a chunk), so while sharing
    /// keeps losing each retry waits twice as long as the one before, up to <see cref="MAX_SHARED_RETRY_EVERY"/> runs.
    /// </remarks>
    internal sealed class Choice
    {
        internal const int RETRY_EVERY = 128;

        private const int KEPT = 5;

        private const int SHARED_RETRY_RUNS = 2;

        internal const int MAX_SHARED_RETRY_EVERY = 1024;

        private readonly Recent _shared = new();
        private readonly Recent _alone = new();
        private int _untilRetry = RETRY_EVERY;
        private int _sharedRetryEvery = RETRY_EVERY;
        private int _retryLeft;

        public bool Share()
        {
            if (_shared.Count == 0)
            {
                return true;
            }

            if (_alone.Count == 0)
            {
                return false;
            }

            if (_retryLeft > 0)
            {
                _retryLeft--;
                return true;
            }

            var shareIsFaster = _shared.Median() <= _alone.Median();
            if (shareIsFaster)
            {
                _sharedRetryEvery = RETRY_EVERY;
            }

            if (--_untilRetry > 0)
            {
                return shareIsFaster;
            }

            if (shareIsFaster)
            {
                // A run alone costs the others nothing to time: tried at the steady pace.
                _untilRetry = RETRY_EVERY;
                return false;
            }

            _untilRetry = _sharedRetryEvery;
            _sharedRetryEvery = Math.Min(_sharedRetryEvery * 2, MAX_SHARED_RETRY_EVERY);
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
