/*
 * Sets the invariant culture before BenchRun runs, whatever the machine's locale.
 */
using System.Globalization;
using Vantor.Bench;

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
return BenchRun.Execute(args);
