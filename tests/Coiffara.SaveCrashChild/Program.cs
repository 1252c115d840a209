using System.Globalization;
using Coiffara.App;
using Coiffara.App.Host;
using Coiffara.App.Login;
using Coiffara.App.Stats;
using Coiffara.Engine.Storage;

// A device that records sessions and saves "userdata.dat" after each, as fast as it can, until it is killed. It
// prints "saved N" once a save with N sessions has returned: that many sessions the file must keep from then on.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Coiffara.SaveCrashChild DATA_DIR");
    return 2;
}

var records = new DataRecordFiles(DataDirectory.Open(args[0]));
var read = records.Load<UserData>(Conf.USERDATA_DAT_NAME);
if (read.Status == RecordReadStatus.Corrupt)
{
    Console.Error.WriteLine("corrupt: " + read.Error);
    return 3;
}
var data = read.Value ?? new UserData(new User { id = 1, email = "crash@example.org" }, [], [new StoredMetric { haircutId = "bob-classic" }]);
var metric = data.metrics[0];
var start = DateTime.UtcNow;
while (true)
{
    string id = Guid.NewGuid().ToString();
    metric.sessions.Add(new StoredSession
    {
        id = id, userId = 1, haircutId = metric.haircutId, startDate = start, endDate = start.AddSeconds(30), expectedCutCount = 4,
        steps = [new StoredStep { haircutSessionId = id, stepIndex = 0, startDate = start, scores = [[0.5f, 0.5f, 0.5f]] }],
    });
    records.Save(Conf.USERDATA_DAT_NAME, data);
    Console.Out.WriteLine("saved " + metric.sessions.Count.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}
