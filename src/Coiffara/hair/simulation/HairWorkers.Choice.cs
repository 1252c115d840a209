namespace Coiffara.Hair;

public sealed partial class HairWorkers
{
    /// <summary>
    /// Shared or alone: the mean time per item of the recent runs done each way (a moving mean, so that it follows
    /// the load of the machine and the size of the work), the faster taken, the slower tried once every
    /// <see cref="RETRY_EVERY"/> runs so that its mean stays current. Until both are known, runs are shared.
    /// </summary>
    private struct Choice
    {
        private const int RETRY_EVERY = 128;

        /// <summary>Weight of the newest run in a mean.</summary>
        private const double NEWEST = 0.125;

        private double _sharedPerItem;
        private double _alonePerItem;
        private int _runs;
        private bool _triedAlone;

        public bool Share()
        {
            _runs++;
            if (_sharedPerItem == 0)
            {
                return true;
            }

            if (!_triedAlone)
            {
                _triedAlone = true;
                return false;
            }

            var shareIsFaster = _sharedPerItem <= _alonePerItem;
            return _runs % RETRY_EVERY == 0 ? !shareIsFaster : shareIsFaster;
        }

        public void Record(bool shared, long ticks, int count)
        {
            var perItem = Math.Max(ticks, 1) / (double)count;
            ref var mean = ref shared ? ref _sharedPerItem : ref _alonePerItem;
            mean = mean == 0 ? perItem : mean + ((perItem - mean) * NEWEST);
        }
    }
}
