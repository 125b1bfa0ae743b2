Console.WriteLine("Fletch");
