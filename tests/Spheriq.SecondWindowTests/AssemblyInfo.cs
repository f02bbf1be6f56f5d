// Each window test gets a data folder of its own and leaves a fresh world behind.
[assembly: Spheriq.Tests.FreshWorld]
