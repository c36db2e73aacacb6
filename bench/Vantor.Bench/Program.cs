Console.WriteLine("Benchmarks land with the quality-gates work.");
